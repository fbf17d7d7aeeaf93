using System.Globalization;

namespace Skyrail.Game.Tests.Flow;

/// <summary>Sets the current culture for a test and puts the old one back.</summary>
sealed class CultureScope : IDisposable
{
    readonly CultureInfo _old = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _old;
}
