using System.Collections;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Social;

/// <summary>
/// The server's plain-text list: records end at "&lt;br&gt;", fields are cut at "*", nothing is
/// trimmed. A list manager takes each record once (its seen set), orders a response's new records
/// by a key and creates one row per record from a template under its container.
/// </summary>
public sealed class RecordList<TKey>(string name, int minFields, Func<string[], TKey> orderingKey)
{
    public const string RecordSeparator = "<br>";
    public const char FieldSeparator = '*';

    /// <summary>
    /// One poll of a list: GETs <paramref name="url"/> and, on success, takes the new records and
    /// creates their rows. <paramref name="rowsFilled"/> hears how many rows were completed.
    /// A failed request changes nothing, and so does an answer no longer <paramref name="wanted"/>.
    /// </summary>
    public IEnumerator Fetch(Engine engine, string url, HashSet<string> seen, string template, Func<GameObject?> container,
        Action<GameObject, string[]> fill, Action<int>? rowsFilled = null, Func<bool>? wanted = null)
    {
        var request = HttpRequest.Get(url).Send(engine.Http);
        yield return request;
        if (!request.IsSuccess || wanted?.Invoke() == false) yield break;
        var filled = CreateRows(engine, TakeNew(engine, request.Text, seen), template, container, fill);
        rowsFilled?.Invoke(filled);
    }

    /// <summary>
    /// The records of <paramref name="body"/> not in <paramref name="seen"/>, in ascending key order
    /// (body order among equal keys). Records are remembered as they are taken, so a record whose
    /// key cannot be read ends the response with nothing to show, and it and those before it are
    /// never taken again.
    /// </summary>
    private IReadOnlyList<string[]> TakeNew(Engine engine, string body, HashSet<string> seen)
    {
        var taken = new List<(TKey Key, string[] Fields)>();
        foreach (var piece in body.Split(RecordSeparator))
        {
            var fields = piece.Split(FieldSeparator);
            if (fields.Length < minFields || !seen.Add(piece)) continue;
            try { taken.Add((orderingKey(fields), fields)); }
            catch (Exception ex) when (IsBadNumber(ex))
            {
                engine.Log.Warning($"{name}: dropped the response at record '{piece}': {ex.Message}");
                return [];
            }
        }
        return taken.OrderBy(t => t.Key).Select(t => t.Fields).ToArray(); // a stable sort
    }

    /// <summary>
    /// Creates a row from <paramref name="template"/> for each record, as the last child of the
    /// container (looked up for every row; null when there is no active one), and fills it. A record that cannot be filled
    /// keeps its row as far as it was filled and ends the batch. Returns the number of rows filled.
    /// </summary>
    private int CreateRows(Engine engine, IReadOnlyList<string[]> records, string template, Func<GameObject?> container, Action<GameObject, string[]> fill)
    {
        var filled = 0;
        foreach (var fields in records)
        {
            var parent = container();
            if (parent == null)
            {
                engine.Log.Warning($"{name}: no active container to hold the rows");
                return filled;
            }
            var row = engine.Templates.Create(template, parent);
            try { fill(row, fields); }
            catch (Exception ex) when (IsBadNumber(ex))
            {
                engine.Log.Warning($"{name}: dropped the rest of the response at '{string.Join(FieldSeparator, fields)}': {ex.Message}");
                return filled;
            }
            filled++;
        }
        return filled;
    }

    private static bool IsBadNumber(Exception ex) => ex is FormatException or OverflowException or ArgumentOutOfRangeException;
}
