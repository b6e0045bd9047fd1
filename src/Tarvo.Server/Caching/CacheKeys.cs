namespace Tarvo.Server.Caching;

/// <summary>The keys of the bodies <see cref="ResponseCache"/> keeps: the endpoints fill them, any write drops them.</summary>
public static class CacheKeys
{
    public const string Top = "top";
    public const string News = "news";
    public const string Gift = "gift";
    public const string Texts = "texts";
    public const string Messages = "messages";
    public const string MessageCount = "messages/count";
    public const string Online = "online";
}
