using TKZ.Models;

namespace TKZ.Ads;

/// <summary>The body of a show or click report (field-name JSON, members in this order).</summary>
public sealed class ActionAdsData : ISerializableObject
{
    public string campId = "";
    public int act;
    public int type;

    public ActionAdsData()
    {
    }

    public ActionAdsData(string campId, int act, int type)
    {
        this.campId = campId;
        this.act = act;
        this.type = type;
    }
}
