namespace Tavlo.App.Services.Share;

/// <summary>The addresses of share links: an object's or collection's link is the base, "/link/" and its code.</summary>
public static class ShareLinks
{
    /// <summary>The object link base address; the program points it at the hosting service it talks to.</summary>
    public static string ObjectLinkBaseAddress { get; set; } = "http://127.0.0.1:5000";

    /// <summary>The catalogue link base address, under which a shared catalogue view's page opens.</summary>
    public static string CatalogueLinkBaseAddress { get; set; } = "http://127.0.0.1:5000";

    public static string ForCode(string code) => ObjectLinkBaseAddress.TrimEnd('/') + "/link/" + code;
}
