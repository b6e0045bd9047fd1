namespace Tarvo.Game.Scenes;

/// <summary>What the program tells the scenes: where the server is and where the player's data lives.</summary>
public sealed record GameConfig
{
    /// <summary>Base address of the game server, without a trailing slash (http or https).</summary>
    public required string ServerBase { get; init; }

    /// <summary>Outside address probed with HEAD to tell "no network" from "server down".</summary>
    public string? ProbeUrl { get; init; }

    /// <summary>The player's data folder (screenshots go below it).</summary>
    public required string DataDir { get; init; }

    public string GameVersion { get; init; } = "1.0.0";

    /// <summary>The file that keeps the player's controls (in the data folder); null keeps them for this run only.</summary>
    public string? BindingsFile { get; init; }

    public ServerAddresses Addresses => new(ServerBase.TrimEnd('/'));
}

/// <summary>Every server address the scenes configure, built on one base address.</summary>
public sealed record ServerAddresses(string Base)
{
    public string Check => Base + "/check?User_ID=";
    public string Register => Base + "/register?User_Name=";
    public string Record => Base + "/record";
    public string Online => Base + "/online";
    public string MessageCount => Base + "/messages/count";
    public string Messages => Base + "/messages";
    public string Report => Base + "/report?";
    public string Top => Base + "/top";
    public string News => Base + "/news";
    public string Gift => Base + "/gift";
    public string Texts => Base + "/texts";
    public string Laps => Base + "/laps";
}
