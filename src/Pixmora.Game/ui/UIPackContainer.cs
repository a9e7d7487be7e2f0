using System.Globalization;
using Pixmora.Engine;
using Pixmora.Engine.Platform;
using Pixmora.Engine.UI;
using Pixmora.Game.Data;
using Pixmora.Game.Delivery;
using Pixmora.Game.Engagement;
using Pixmora.Game.Levels;
using Pixmora.Game.Packs;
using Pixmora.Protocol;

namespace Pixmora.Game.UI;

/// <summary>One entry of the pack list: a pack with its number, title and progress, or a placeholder, or an advertised game.</summary>
public class UIPackContainer : Behaviour
{
    public enum State
    {
        Completed = 0,
        Open = 1,
        ReadyForDownload = 2,
        Downloading = 3,
        Crossmarketing = 4,
        ComingSoon = 5,
        NoInternet = 6,
    }

    public UILevelPack? levelpack;
    public Button? button;
    public State state;
    public Text? nameText;
    public Image? imagePackNumber;
    public Text? packNumber;
    public Text? packProgress;
    public GameObject? completedPanel;
    public Text? textContent;
    public GameObject? downloadPanel;
    /// <summary>Inside the download panel: the levels on the device while the pack downloads.</summary>
    public Text? downloadProgress;
    public GameObject? gearPanel;
    public GameObject? crossmarketingPanel;
    public GameObject? noInternetPanel;
    public GameObject? comingSoonPanel;
    /// <summary>In place of the progress of a pack whose levels are all locked: how it opens.</summary>
    public UILocalizedText? opensText;
    /// <summary>[0] completed, [1] open, [2] downloading, [3] ready for download.</summary>
    public List<GameObject?> icons = new();
    public Color alpha = new(1, 1, 1, 0.45f);
    public Color titleFaded = new(0.35f, 0.37f, 0.47f), contentFaded = new(0.55f, 0.57f, 0.65f);
    public Color titleOpen = Color.black, contentOpen = Color.black, titleCompleted = Color.black;
    public string cmLink = "";
    /// <summary>The entry's height in the list; the advertised game's picture makes it as tall as the picture needs.</summary>
    public LayoutElement? layoutElement;
    public float defaultHeight;
    /// <summary>Height over width of the advertised game's picture, known before it arrives: its place is kept from the first frame.</summary>
    public float promoAspectReserved;

    /// <summary>The pack shown; -1 for the advertised game.</summary>
    public int ID { get; private set; }

    // Only the latest picture request may reach the panel.
    private int pictureRequest;
    private float promoAspect;

    protected override void Start() => button?.onClick.AddListener(OnClick);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Clear()
    {
        foreach (var go in new[] { nameText?.gameObject, imagePackNumber?.gameObject, completedPanel, textContent?.gameObject, downloadPanel,
                     gearPanel, noInternetPanel, comingSoonPanel, packProgress?.gameObject, downloadProgress?.gameObject, opensText?.gameObject })
            go?.SetActive(false);
        foreach (var icon in icons) icon?.SetActive(false);
        crossmarketingPanel?.SetActive(false);
        if (layoutElement != null && defaultHeight > 0) layoutElement.preferredHeight = defaultHeight;
        promoAspect = 0;
    }

    private void Title(string title, Color color)
    {
        if (nameText == null) return;
        nameText.gameObject.SetActive(true);
        nameText.text = title;
        nameText.color = color;
    }

    private void Badge(int id, Color color)
    {
        imagePackNumber?.gameObject.SetActive(true);
        if (imagePackNumber != null) imagePackNumber.color = color;
        if (packNumber != null)
        {
            packNumber.gameObject.SetActive(true);
            packNumber.text = Number(id);
        }
    }

    private void Progress(string text)
    {
        if (packProgress == null) return;
        packProgress.gameObject.SetActive(true);
        packProgress.text = text;
    }

    private void Content(Color color)
    {
        if (textContent == null) return;
        textContent.gameObject.SetActive(true);
        textContent.color = color;
    }

    private void Icon(int i)
    {
        if (i < icons.Count) icons[i]?.SetActive(true);
    }

    public void SetCompleted(int id, string title, int levelsCompleted, int levelsNumber, State state)
    {
        Clear();
        this.state = state;
        ID = id;
        Title(title, titleCompleted);
        Badge(id, Color.white);
        Progress(Number(levelsCompleted) + "/" + Number(levelsNumber));
        completedPanel?.SetActive(true);
        gearPanel?.SetActive(true);
        Icon(0);
    }

    public void SetOpen(int id, string title, int levelsCompleted, int levelsNumber, State state)
    {
        Clear();
        this.state = state;
        ID = id;
        Title(title, titleOpen);
        Badge(id, Color.white);
        Progress(Number(levelsCompleted) + "/" + Number(levelsNumber));
        Content(contentOpen);
        gearPanel?.SetActive(true);
        Icon(1);
        ShowOpeningIfLocked(id);
    }

    // Whoever shows the pack open (the list, a download's progress, an update), it says how it opens while all locked.
    private void ShowOpeningIfLocked(int id)
    {
        if (opensText == null || LevelPacksManager.current?.GetPack(id) is not { } pack || RuntimeLevelData.current is not { } store) return;
        int after = PackOpening.OpensAfter(pack, store);
        if (after > 0) ShowOpening(after, RuntimeGameData.current?.GetData()?.levelPrice ?? 0);
    }

    /// <summary>An open pack none of whose levels is open yet: says after which level it opens, or for what price.</summary>
    public void ShowOpening(int afterLevel, int price)
    {
        if (opensText == null) return;
        packProgress?.gameObject.SetActive(false);
        textContent?.gameObject.SetActive(false);
        opensText.SetNumbers(afterLevel, price);
        opensText.gameObject.SetActive(true);
    }

    public void SetReadyForDownload(int id, string title, int levelsNumber, State state)
    {
        Clear();
        this.state = state;
        ID = id;
        Title(title, titleFaded);
        Badge(id, alpha);
        Progress("0/" + Number(levelsNumber));
        Content(contentFaded);
        gearPanel?.SetActive(true);
        Icon(3);
    }

    public void SetDownloading(int id, string title, int levelsNumber)
    {
        Clear();
        state = State.Downloading;
        ID = id;
        Title(title, titleFaded);
        Badge(id, alpha);
        Progress("0/" + Number(levelsNumber));
        downloadPanel?.SetActive(true);
        gearPanel?.SetActive(true);
        Icon(2);
    }

    /// <summary>A pack whose download runs: the download panel with its levels on the device, over the entry's look.</summary>
    public void ShowDownload(int levelsStored, int levelsNumber)
    {
        textContent?.gameObject.SetActive(false);
        opensText?.gameObject.SetActive(false);
        downloadPanel?.SetActive(true);
        if (downloadProgress != null)
        {
            downloadProgress.gameObject.SetActive(true);
            downloadProgress.text = Number(levelsStored) + "/" + Number(levelsNumber);
        }
    }

    public void SetComingSoon(int id, State state)
    {
        Clear();
        this.state = state;
        ID = id;
        Badge(id, alpha);
        comingSoonPanel?.SetActive(true);
    }

    /// <summary>The placeholder while offline; <see cref="ID"/> keeps what it was.</summary>
    public void SetNoInternet(int id)
    {
        Clear();
        state = State.NoInternet;
        Badge(id, alpha);
        Progress("0/" + Number(ContentInfo.PackLength));
        noInternetPanel?.SetActive(true);
    }

    public void SetCrossMarketing(CrossMarketingData data, State state)
    {
        Clear();
        this.state = state;
        ID = -1;
        crossmarketingPanel?.SetActive(true);
        cmLink = data.link;
        promoAspect = promoAspectReserved;
        FitPromo();
        int request = ++pictureRequest;
        var image = crossmarketingPanel?.GetComponentInChildren<Image>(includeInactive: true);
        AssetsManager.current?.GetSprite(data.largeSpriteAddress, sprite =>
        {
            if (request != pictureRequest || sprite == null || image == null || image.IsDestroyed) return;
            image.sprite = sprite;
            image.color = Color.white;
            promoAspect = sprite.rect.width > 0 ? sprite.rect.height / sprite.rect.width : 0;
        });
    }

    // The picture at its own proportions across the entry's width, once the list has given the entry its width.
    protected override void Update() => FitPromo();

    private void FitPromo()
    {
        if (state != State.Crossmarketing || layoutElement == null || promoAspect <= 0) return;
        // As wide as the list makes its entries, known before the list has laid this one out (its first frame).
        float width = transform.parent is RectTransform list && list.GetComponent<LayoutGroup>() is { } group
            ? list.Size.X - group.padding.horizontal
            : rectTransform.Size.X;
        if (width > 0) layoutElement.preferredHeight = width * promoAspect;
    }

    public void OnClick()
    {
        switch (state)
        {
            case State.Completed:
            case State.Open:
                levelpack?.SetContainer(this);
                break;
            case State.ReadyForDownload:
                levelpack?.Download(this);
                break;
            case State.Crossmarketing:
                OpenLink(World, cmLink);
                break;
        }
    }

    /// <summary>Requests the link first, as the player's own request (refused with the no-internet popup offline), then opens it.</summary>
    public static void OpenLink(World world, string link)
    {
        var connection = InternetConnection.current;
        if (connection == null)
        {
            world.Log.Error("No connectivity controller: the link is not opened.");
            return;
        }
        connection.GetURLConnection(link, reply =>
        {
            // Any page the site answers with is for the browser to show; only no answer at all keeps it shut.
            if (reply.status == 0) world.Log.Warning($"The link {reply.url} did not answer ({reply.error}); it is not opened.");
            else if (!world.Services.Get<IUrlOpener>().Open(reply.url)) world.Log.Warning($"The link {reply.url} could not be opened.");
        }, noSilent: true);
    }
}
