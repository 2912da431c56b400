/*
 * Tests how settings pages are described, loaded and saved. Building a TypeDescr reads a page's
 * static fields by reflection and loads stored values into them from the host's preferences;
 * setting a FieldDescr's value writes the field and marks it dirty, and Save writes the changes
 * back. Preferences belong to each test's own host, but page fields are shared by the whole run,
 * so tests set, reset or compare them with care. ConfigAdmin is the static registry that finds the
 * pages and keeps one descriptor for each.
 */
using Core;
using Orlicant.Runtime;
using Orlicant.Runtime.Descr;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Preferences;

namespace Tolvane.Shell.Tests.Orlicant;

public sealed class SettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;

    public SettingsTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    private PlayerPrefs Prefs => _host.Prefs;

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Page_DescribesOnlyWritablePublicStaticFieldsOfSupportedKinds_InDeclarationOrder()
    {
        var page = new TypeDescr(typeof(KindsPage), Prefs);

        Assert.Equal(
            [
                ("Text", typeof(StringFieldDescr)), ("Count", typeof(IntFieldDescr)), ("MaybeCount", typeof(IntFieldDescr)),
                ("Flag", typeof(BoolFieldDescr)), ("Speed", typeof(EnumFieldDescr)), ("MaybeSpeed", typeof(EnumFieldDescr)),
                ("Info", typeof(ReadOnlyTextAreaFieldDescr)), ("Server", typeof(StringOptionsFieldDescr)),
            ],
            page.FieldDescrs.Select(d => (d.Name, d.GetType())));
        // A key is made of the prefix, the page's type name and the field name, so renaming either
        // one loses the stored value.
        Assert.Equal("Orlicant.KindsPage.MaybeSpeed", page.FieldDescrs[5].Key);
        Assert.True(((IntFieldDescr)page.FieldDescrs[2]).IsNullable);
        Assert.Equal(typeof(Speed), ((EnumFieldDescr)page.FieldDescrs[5]).EnumType);
        Assert.Equal(["a", "b", "Server"], ((StringOptionsFieldDescr)page.FieldDescrs[7]).OptionsProvider.Values);
        Assert.Empty(TypeDescr.EnumerateTypeFields(typeof(NotAPage)));
    }

    [Theory]
    [InlineData(typeof(KindsPage), null, true)]
    [InlineData(typeof(StoredPage), null, false)]
    [InlineData(typeof(StoredPage), 1, true)]
    [InlineData(typeof(KindsPage), 0, false)]
    public void ShowOnStart_IsTheStoredFlag_ElseTheAttributeDefault(Type type, int? stored, bool expected)
    {
        // Null stands for no stored key, which leaves the decision to the page's attribute. A
        // stored 1 or 0 wins over it in both directions.
        if (stored is { } value)
        {
            Prefs.SetInt(TypeDescr.TypeKey(type, "_ShowOnStart"), value);
        }

        Assert.Equal(expected, new TypeDescr(type, Prefs).ShowOnStart);
    }

    [Fact]
    public void Save_StoresChangedValues_DeletesThoseBackAtDefault_AndTheyLoadBack()
    {
        var page = new TypeDescr(typeof(StoredPage), Prefs);
        FieldDescr flag = page.FieldDescrs.Single(d => d.Name == "Flag");
        FieldDescr maybeCount = page.FieldDescrs.Single(d => d.Name == "MaybeCount");
        FieldDescr maybeSpeed = page.FieldDescrs.Single(d => d.Name == "MaybeSpeed");
        FieldDescr text = page.FieldDescrs.Single(d => d.Name == "Text");

        // Changed and changed back: the flag ends at its default, so Save must leave no key for
        // it.
        flag.Value = true;
        flag.Value = false;
        // Null differs from the default of 5, yet it is saved by having no key.
        maybeCount.Value = null;
        maybeSpeed.Value = Speed.Slow;
        text.Value = "typed";
        page.Save();

        Assert.False(Prefs.HasKey(flag.Key));
        Assert.False(Prefs.HasKey(maybeCount.Key));
        Assert.Equal((int)Speed.Slow, Prefs.GetInt(maybeSpeed.Key, 0));
        Assert.Equal("typed", Prefs.GetString(text.Key));
        // Save also writes the page's show-on-start flag. The fallback of -1 tells a stored 0 from
        // a missing key.
        Assert.Equal(0, Prefs.GetInt("Orlicant.StoredPage._ShowOnStart", -1));
        Assert.All(page.FieldDescrs, d => Assert.False(d.IsDirty));

        maybeSpeed.Value = null;
        page.Save();
        Assert.False(Prefs.HasKey(maybeSpeed.Key));

        // Puts the static fields back to their defaults, so that a value seen after the reload
        // must have come from the preferences.
        foreach (FieldDescr d in page.FieldDescrs)
        {
            d.Reset();
        }

        // A stored bool is read as true for 7 as well, not just for the 1 that saving writes.
        Prefs.SetInt(flag.Key, 7);
        var reloaded = new TypeDescr(typeof(StoredPage), Prefs);
        Assert.True(StoredPage.Flag);
        Assert.Equal("typed", StoredPage.Text);
        // The key was deleted above, so loading leaves the field at the default that Reset gave
        // it.
        Assert.Equal(Speed.Fast, StoredPage.MaybeSpeed);
        Assert.False(reloaded.FieldDescrs.Single(d => d.Name == "Flag").IsDirty);
    }

    [Fact]
    public void IntSetting_ReadsTheNullMarkerOrAKeyOfAnotherTypeAsNull()
    {
        // int.MinValue is the stored mark for null. Count holds a string under an int key, which
        // also reads as null; as it is not nullable, it becomes 0 and not its default of 3.
        Prefs.SetInt("Orlicant.KindsPage.MaybeCount", int.MinValue);
        Prefs.SetString("Orlicant.KindsPage.Count", "not a number");
        // Starts from a value that is not null, so the null checked below must come from loading.
        KindsPage.MaybeCount = 9;

        var page = new TypeDescr(typeof(KindsPage), Prefs);

        Assert.Null(KindsPage.MaybeCount);
        Assert.Equal(0, KindsPage.Count);
        Assert.False(page.FieldDescrs.Single(d => d.Name == "Count").IsDirty);
    }

    [Fact]
    public void Value_SetToTheSameObject_ChangesNothing_OtherwiseRunsTheChangedMethod()
    {
        using var log = new ThreadLogCapture();
        var page = new TypeDescr(typeof(HooksPage), Prefs);
        FieldDescr count = page.FieldDescrs.Single(d => d.Name == "Count");
        FieldDescr run = page.FieldDescrs.Single(d => d.Name == "Run");

        // The very same string object is handed back, which does not count as a change.
        run.Value = run.Value;
        Assert.False(run.IsDirty);
        // Changes is static and only ever grows, so the test compares the difference.
        int before = HooksPage.Changes;
        // Count is 0 already, but the boxed 0 is a new object and so still runs the changed
        // method. With the 4 that follows, this makes two calls.
        count.Value = 0;
        count.Value = 4;

        Assert.Equal(before + 2, HooksPage.Changes);
        Assert.True(count.IsDirty);
        Assert.Equal("Numbers", count.GroupName);
        Assert.True(run.ActionFieldAttribute!.DisableValue);
        Assert.Null(run.ActionMethodInfo);
        // Both attributes name methods that do not exist. Each gives one error, in field order,
        // and the page remains usable.
        Assert.Equal(
            [
                "wrong ChangedMethod attribute detected: cannot find method Tolvane.Shell.Tests.Orlicant.HooksPage.Missing",
                "wrong ActionField attribute detected: cannot find method Tolvane.Shell.Tests.Orlicant.HooksPage.AlsoMissing",
            ],
            log.Texts(Log.ELogLevel.Error));
    }

    [Fact]
    public void ConfigAdmin_FindsThePagesOnce_AndSavesOne()
    {
        Assert.Contains(typeof(AdminPage), ConfigAdmin.ConfigTypes);
        Assert.DoesNotContain(typeof(NotAPage), ConfigAdmin.ConfigTypes);
        Assert.Same(ConfigAdmin.ConfigTypes, ConfigAdmin.ConfigTypes);

        ConfigAdmin.Init();
        IReadOnlyDictionary<Type, TypeDescr> described = ConfigAdmin.TypeDescrs;
        // A second Init must keep the descriptors, or references held by callers would no longer
        // be the ones that get saved.
        ConfigAdmin.Init();
        Assert.Same(described[typeof(AdminPage)], ConfigAdmin.TypeDescrs[typeof(AdminPage)]);

        described[typeof(AdminPage)].FieldDescrs[0].Value = true;
        ConfigAdmin.Save(typeof(AdminPage));
        Assert.Equal(1, described[typeof(AdminPage)].Prefs.GetInt("Orlicant.AdminPage.Flag"));
    }
}
