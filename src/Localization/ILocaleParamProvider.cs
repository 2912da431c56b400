namespace Tolvane.Localization;

/// <summary>Supplies the values of named template parameters.</summary>
public interface ILocaleParamProvider
{
    /// <summary>The value of parameter <paramref name="name"/>, or null.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The provider has no parameter of that name.</exception>
    public object? GetValue(string name);
}
