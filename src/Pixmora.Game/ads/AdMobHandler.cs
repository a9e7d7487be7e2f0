using System.Collections;
using Pixmora.Engine;
using Pixmora.Game.Framework;

namespace Pixmora.Game.Ads;

/// <summary>
/// Owns one ad of a unit: loads it as soon as the device is online, tells listeners when it is ready,
/// shows it on request and, after every close or failure, builds a new ad and loads again. The ad's
/// events are queued as they arrive and each is handled, in order, in the next frame update, so a paid
/// event in the same frame as a close cannot hide the close. A failed load is retried after a pause
/// that doubles from <see cref="loadDelay"/> up to <see cref="maxLoadDelay"/> seconds of game time.
/// </summary>
public abstract class AdMobHandler : Behaviour
{
    public enum State
    {
        EMPTY = 0,
        CLOSED = 1,
        FAILED_TO_LOAD = 2,
        FAILED_TO_SHOW = 3,
        LOADED = 4,
        OPENING = 5,
        PAID_EVENT = 6,
        LEAVING_APPLICATION = 8,
        ON_EARNED_REWARD = 9,
    }

    /// <summary>A release build asks for the release units.</summary>
    public bool release;
    public CommandObject? turnOff;
    public CommandObject? turnOn;
    public float loadDelay = 3;
    /// <summary>The longest pause between failed loads.</summary>
    public float maxLoadDelay = 600;
    public float closeDelay = 0.1f;
    public float recreateDelay = 3;
    public string errorMessage = "";
    /// <summary>The unit of the release build, and the test unit every other build asks.</summary>
    public string releaseUnit, testUnit;
    public string UnitId => Release ? releaseUnit : testUnit;
    public bool isRewarded;
    protected AdMobHandler(string releaseUnit, string testUnit)
    {
        this.releaseUnit = releaseUnit;
        this.testUnit = testUnit;
    }

    protected string _title = "";
    protected Coroutine? coroutine;
    private Coroutine? afterClose;

    /// <summary>The last event handled.</summary>
    public State state { get; protected set; }
    public bool isLoaded { get; protected set; }
    /// <summary>Failed loads in a row; the pause before the next load grows with them.</summary>
    public int failedLoads { get; private set; }
    /// <summary>Seconds the current loading task waits before it asks, once connected.</summary>
    public float currentLoadDelay { get; private set; }

    public readonly List<Action<bool>> OnAdLoaded = new();
    public readonly List<Action> OnFailedShow = new();
    public readonly List<Action<bool>> OnRewarded = new();

    private readonly Queue<(State state, string message, bool expected)> events = new();

    /// <summary>The release flag chooses the production units; every other build uses the test units.</summary>
    protected bool Release => release;

    public virtual void Create(string title)
    {
        _title = title;
        // A new ad replaces the old one: what the old one still reports is dropped.
        events.Clear();
    }

    /// <summary>Shows the loaded ad; without one it does nothing. The ad is used up once shown.</summary>
    public virtual void Show()
    {
        if (!HasAd || !isLoaded) return;
        turnOff?.Execute();
        isLoaded = false;
        ShowAd();
    }

    public virtual void Reward() { }

    public abstract void BuildAds();

    /// <summary>The handler's current ad; an ad it has replaced is not its own any more.</summary>
    protected abstract AdObject? CurrentAd { get; }
    private bool HasAd => CurrentAd != null;
    private void ShowAd() => CurrentAd!.Show();

    /// <summary>Records the events both kinds of ad raise; those of a replaced ad are dropped.</summary>
    protected void Subscribe(AdObject ad)
    {
        ad.OnAdClosed += () => { if (CurrentAd == ad) Record(State.CLOSED); };
        ad.OnAdFailedToLoad += e => { if (CurrentAd == ad) Record(State.FAILED_TO_LOAD, e.message, e.expected); };
        ad.OnAdFailedToShow += m => { if (CurrentAd == ad) Record(State.FAILED_TO_SHOW, m); };
        ad.OnAdOpening += () => { if (CurrentAd == ad) Record(State.OPENING); };
        ad.OnPaidEvent += _ => { if (CurrentAd == ad) Record(State.PAID_EVENT); };
    }

    /// <summary>What an ad's event callback does: records it for the next frame.</summary>
    protected void Record(State s, string message = "", bool expected = false)
    {
        if (s == State.FAILED_TO_LOAD || s == State.FAILED_TO_SHOW) errorMessage = message;
        events.Enqueue((s, message, expected));
    }

    protected void Load(Action requestCallback)
    {
        isLoaded = false;
        Raise(OnAdLoaded, false);
        if (coroutine != null) StopCoroutine(coroutine);
        currentLoadDelay = failedLoads == 0 ? loadDelay : Math.Min(maxLoadDelay, loadDelay * MathF.Pow(2, failedLoads));
        coroutine = StartCoroutine(Loading(requestCallback, currentLoadDelay));
    }

    private IEnumerator Loading(Action requestCallback, float delay)
    {
        yield return new WaitForSeconds(delay);
        yield return new WaitUntil(() => Delivery.InternetConnection.current is { connection: true });
        coroutine = null;
        requestCallback();
    }

    protected override void Update()
    {
        while (events.Count > 0)
        {
            var (s, message, expected) = events.Dequeue();
            state = s;
            Handle(s, message, expected);
        }
        state = State.EMPTY;
    }

    private void Handle(State s, string message, bool expected)
    {
        var log = World.Log;
        switch (s)
        {
            case State.CLOSED:
                log.Info($"<b>Ads {name} closed</b>");
                if (afterClose != null) StopCoroutine(afterClose);
                afterClose = StartCoroutine(AfterClose());
                break;
            case State.FAILED_TO_LOAD:
                // No fill and no connection are part of life: a warning, so the console does not open over the game.
                var line = "<b> Ads " + name + " error message: " + message + "!</b>";
                if (expected) log.Warning(line); else log.Error(line);
                failedLoads++;
                Create(_title);
                break;
            case State.FAILED_TO_SHOW:
                log.Error("<b> Ads " + name + " error message: " + message + "!</b>");
                // The controls switched off for the show come back.
                turnOn?.Execute();
                foreach (var listener in OnFailedShow.ToArray()) listener();
                Create(_title);
                break;
            case State.LOADED:
                log.Warning("Ads " + name + " loaded");
                failedLoads = 0;
                isLoaded = true;
                Raise(OnAdLoaded, true);
                break;
        }
    }

    private IEnumerator AfterClose()
    {
        yield return new WaitForSeconds(closeDelay);
        turnOn?.Execute();
        if (isRewarded)
        {
            World.Log.Warning("Ads " + name + " rewarded");
            Reward();
            Raise(OnRewarded, true);
            isRewarded = false;
        }
        yield return new WaitForSeconds(recreateDelay);
        afterClose = null;
        Create(_title);
    }

    private static void Raise(List<Action<bool>> listeners, bool value)
    {
        foreach (var listener in listeners.ToArray()) listener(value);
    }
}
