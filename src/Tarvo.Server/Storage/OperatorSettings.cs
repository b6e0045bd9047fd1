/*
 * Maps three operator choices onto string rows of the store's settings: the version is kept as
 * plain text, the gift and the texts as JSON. Nothing is cached here, so each read queries the
 * store.
 */
using System.Text.Json;

namespace Tarvo.Server.Storage;

/// <summary>The gift code on offer.</summary>
public sealed record Gift(string Code, int Amount);

/// <summary>Typed access to what operators set: minimum game version, gift code, text list.</summary>
public sealed class OperatorSettings(IGameStore store)
{
    /// <summary>
    /// The keys name stored rows, so renaming one leaves the saved value behind.
    /// </summary>
    private const string MinVersionKey = "min_version";
    private const string GiftKey = "gift";
    private const string TextsKey = "texts";

    public Task<string?> GetMinVersionAsync(CancellationToken ct) => store.GetSettingAsync(MinVersionKey, ct);

    public Task SetMinVersionAsync(string? version, CancellationToken ct) => store.SetSettingAsync(MinVersionKey, version, ct);

    public async Task<Gift?> GetGiftAsync(CancellationToken ct) =>
        await store.GetSettingAsync(GiftKey, ct) is { } json ? JsonSerializer.Deserialize<Gift>(json) : null;

    /// <summary>
    /// A null gift goes on as a null value, which deletes the row, so GetGiftAsync then gives null.
    /// </summary>
    public Task SetGiftAsync(Gift? gift, CancellationToken ct) =>
        store.SetSettingAsync(GiftKey, gift is null ? null : JsonSerializer.Serialize(gift), ct);

    /// <summary>
    /// A missing row and a stored JSON null both give an empty list.
    /// </summary>
    public async Task<IReadOnlyList<string>> GetTextsAsync(CancellationToken ct) =>
        await store.GetSettingAsync(TextsKey, ct) is { } json ? JsonSerializer.Deserialize<string[]>(json) ?? [] : [];

    public Task SetTextsAsync(IReadOnlyList<string> texts, CancellationToken ct) =>
        store.SetSettingAsync(TextsKey, JsonSerializer.Serialize(texts), ct);
}
