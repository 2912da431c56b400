using System.Globalization;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>One named alternative: the replacements that make it.</summary>
[Serializable]
public sealed class AltVariant
{
    public string? Name;

    public AltReplace[] Replaces = [];

    /// <summary>Copies each replacement's source value into its target, in order; the first failure stops the variant.</summary>
    /// <exception cref="AltException">A replacement failed; the ones before it stay applied.</exception>
    public void Apply()
    {
        AltReplace[] replaces = Replaces ?? [];
        for (int i = 0; i < replaces.Length; i++)
        {
            try
            {
                AltEntry.IHandler target = replaces[i].Target!.Handler;
                object? value = replaces[i].Source!.Handler.Value;
                target.Value = value;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw Failure("apply", i, e);
            }
        }
    }

    /// <summary>Clears each replacement's target, in order.</summary>
    /// <exception cref="AltException">A target could not be cleared; the ones before it stay cleared.</exception>
    public void NullifyTargets()
    {
        AltReplace[] replaces = Replaces ?? [];
        for (int i = 0; i < replaces.Length; i++)
        {
            try
            {
                replaces[i].Target!.Handler.Nullify();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw Failure("nullify", i, e);
            }
        }
    }

    private AltException Failure(string what, int index, Exception e)
        => new(string.Format(CultureInfo.InvariantCulture, "{0}({1})[{2}] {3} failed: {4}", nameof(AltVariant), Name, index, what, e.Message), e);
}
