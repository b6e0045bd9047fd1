using System.Globalization;

namespace Tarvo.Testing.Hosting;

/// <summary>
/// Sets the current culture and puts the earlier one back on dispose, unless another scope has changed it
/// since: two hosts of one test, disposed in either order, leave the culture the test started with.
/// </summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo saved = CultureInfo.CurrentCulture;
    private readonly CultureInfo set;

    public CultureScope(string name) => CultureInfo.CurrentCulture = set = CultureInfo.GetCultureInfo(name);

    public void Dispose()
    {
        if (Equals(CultureInfo.CurrentCulture, set)) CultureInfo.CurrentCulture = saved;
    }
}
