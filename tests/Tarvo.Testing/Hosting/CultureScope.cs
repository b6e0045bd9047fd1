using System.Globalization;

namespace Tarvo.Testing.Hosting;

/// <summary>Sets the current culture and puts the earlier one back on dispose.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = saved;
}
