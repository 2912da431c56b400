#pragma warning disable IDE0130 // locale keys take their prefix from this namespace
namespace Platform.Localization;

public partial class LocaleLanguage
{
    /// <summary>The form index the current locale gives <paramref name="count"/> among <paramref name="formsCount"/> forms; 0 with no current locale.</summary>
    public static int GetCountableForm(int count, int formsCount)
        => Current?.GetCountableFormInner(count, formsCount) ?? 0;
}
