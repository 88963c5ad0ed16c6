namespace Game.Store.Adverts;

/// <summary>One of the harbour's own little adverts: its phrases and the pictures it shows.</summary>
public sealed class AdvertCard
{
    public string title = "";
    public string text = "";
    public string product = "";
    public string boat = "sailboat";

    public AdvertCard()
    {
    }

    public AdvertCard(string title, string text, string product, string boat)
    {
        this.title = title;
        this.text = text;
        this.product = product;
        this.boat = boat;
    }
}
