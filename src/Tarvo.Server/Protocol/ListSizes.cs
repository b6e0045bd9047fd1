namespace Tarvo.Server.Protocol;

/// <summary>How many rows the public lists hold.</summary>
public static class ListSizes
{
    public const int Top = 50;
    public const int News = 100;
}
