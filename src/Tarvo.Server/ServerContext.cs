using Tarvo.Server.Accounts;
using Tarvo.Server.Caching;
using Tarvo.Server.Http;
using Tarvo.Server.Maintenance;
using Tarvo.Server.Storage;

namespace Tarvo.Server;

/// <summary>What every endpoint needs: the store, the clock, the caches and the limits in force.</summary>
public sealed class ServerContext
{
    public ServerContext(IGameStore store, GameServerOptions options)
    {
        Store = store;
        Options = options;
        Clock = options.Clock ?? TimeProvider.System;
        TimeZone = options.TimeZone ?? TimeZoneInfo.Local;
        Settings = new OperatorSettings(store);
        Cache = new ResponseCache(Clock);
        Passwords = new PasswordVerifier(store, Clock, options);
        Presence = new Presence(store, Presence.OnlineWindow);
        Proxies = new TrustedProxies(options.TrustedProxies);
    }

    public IGameStore Store { get; }
    public GameServerOptions Options { get; }
    public TimeProvider Clock { get; }
    public TimeZoneInfo TimeZone { get; }
    public OperatorSettings Settings { get; }
    public ResponseCache Cache { get; }
    public PasswordVerifier Passwords { get; }
    public Presence Presence { get; }
    public TrustedProxies Proxies { get; }

    public long Now => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The current time in the server's time zone, which dates news and times messages.</summary>
    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(Clock.GetUtcNow(), TimeZone);

    /// <summary>Unix milliseconds of the last midnight in the server's time zone.</summary>
    public long StartOfToday
    {
        get
        {
            var local = LocalNow;
            var midnight = new DateTimeOffset(local.Date, TimeZone.GetUtcOffset(local.Date));
            return midnight.ToUnixTimeMilliseconds();
        }
    }

    public DateTimeOffset ToLocal(long unixMilliseconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds), TimeZone);
}
