namespace Tarvo.Server.Storage;

/// <summary>A player's account row. Times are Unix milliseconds (UTC).</summary>
public sealed class UserRow
{
    public string Name { get; init; } = "";
    public long ReservedAt { get; init; }
    /// <summary>Network address that reserved the name; only a record from there binds it.</summary>
    public string ReservedBy { get; init; } = "";
    public string? DeviceId { get; init; }
    public string? PasswordHash { get; init; }
    /// <summary>Tag of the verified password under the operator's tag key (Base64), when one is set.</summary>
    public string? PasswordTag { get; init; }
    public long Money { get; init; }
    public long TopMoney { get; init; }
    public string PhoneModel { get; init; } = "";
    public string Installer { get; init; } = "";
    public long Logo { get; init; }
    public long VerifiedAt { get; init; }
    public string VerifiedAddress { get; init; } = "";

    public bool IsBound => DeviceId is not null;
}

/// <summary>The values of one user record upload, already validated.</summary>
public sealed record UserStats(long Money, long TopMoney, string PhoneModel, string Installer, int Logo);

/// <summary>An accepted user record: presence for the device, and the user's values when its password was checked.</summary>
public sealed record RecordVisit(string DeviceId, string Name, long Now, UserStats? Verified, string RemoteAddress);

public sealed class MessageRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public string Text { get; init; } = "";
    public string State { get; init; } = "";
    public long Logo { get; init; }
    public long CreatedAt { get; init; }
}

public sealed record NewMessage(string Name, string DeviceId, string Text, string State, int Logo);

public sealed class TopUserRow
{
    public string Name { get; init; } = "";
    public long TopMoney { get; init; }
    public long Logo { get; init; }
}

public sealed class NewsRow
{
    public long Id { get; init; }
    /// <summary>"ALL" or one device identifier.</summary>
    public string Audience { get; init; } = "";
    /// <summary>Gregorian date written Y/M/D.</summary>
    public string NewsDate { get; init; } = "";
    public string Text { get; init; } = "";
    public string Author { get; init; } = "";
    public long CreatedAt { get; init; }
}

public sealed class ReportRow
{
    public long Id { get; init; }
    public string Reporting { get; init; } = "";
    public string Reported { get; init; } = "";
    public string RemoteAddress { get; init; } = "";
    public long CreatedAt { get; init; }
}

public sealed class BanRow
{
    public string DeviceId { get; init; } = "";
    public string Reason { get; init; } = "";
    public long CreatedAt { get; init; }
}
