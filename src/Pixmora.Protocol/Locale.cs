namespace Pixmora.Protocol;

/// <summary>A text in the game's five languages; the member order is the order of the binary encodings.</summary>
[Serializable]
public sealed class Locale
{
    public string en = "";
    public string ru = "";
    public string fr = "";
    public string de = "";
    public string es = "";

    public Locale() { }
    public Locale(string en, string ru, string fr, string de, string es)
    {
        this.en = en; this.ru = ru; this.fr = fr; this.de = de; this.es = es;
    }
}
