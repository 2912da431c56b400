/*
 * Checks how a resource manager indexes everything reachable from a root resource and answers
 * lookups by guid, name, class and asset mask. The constructor does the walk, so bad data such as
 * an empty guid or a released reference surfaces there and not at lookup. Most tests build a small
 * graph of Hero, Boss and Catalog objects with Make, pass its root to a manager and query it. The
 * others cover guid text, fake instances and named data roots on their own.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Resources;

public class ResourceManagerTests
{
    [Fact]
    public void Walk_SharedAndCyclicReferences_IndexedOnceInDepthFirstOrder()
    {
        Hero b = Make<Hero>("B", 2);
        Hero a = Make<Hero>("A", 1);
        Hero c = Make<Hero>("C", 3);
        a.Friend = b;
        // This closes a cycle between a and b, so the walk must recognise resources it has already
        // visited to come to an end. Only b leads to c.
        b.Friend = a;
        b.Friends = [c, a];
        Catalog root = Make<Catalog>("root", 9);
        root.Heroes = [a, b];
        var manager = new ResourceManager<Catalog>(root);
        Assert.Same(root, manager.Root);
        // A null type accepts a resource of any class. A given type must be the resource's class
        // or a base of it.
        Assert.Same(c, manager.GetResource(G(3), null));
        Assert.Same(a, manager.GetResourceByName("A", typeof(Resource)));
        Assert.Null(manager.GetResource(G(77), typeof(Hero)));
        Assert.Null(manager.GetResourceByName("A", typeof(Catalog)));
    }

    [Fact]
    public void Walk_DuplicateGuid_FirstFoundWinsBothInNameList()
    {
        Hero first = Make<Hero>("X", 5);
        // Boss also fits a query for Hero, so the checks below would notice if the later duplicate
        // took the place of the first.
        Boss second = Make<Boss>("X", 5);
        Catalog root = Make<Catalog>("root", 9);
        root.Heroes = [first, second];
        var manager = new ResourceManager(root);
        Assert.Same(first, manager.GetResource(G(5), null));
        Assert.Same(first, manager.GetResourceByName("X", typeof(Hero)));
    }

    [Fact]
    public void GetResourceByName_FirstWhoseClassDerives()
    {
        Hero hero = Make<Hero>("X", 1);
        Boss boss = Make<Boss>("X", 2);
        Catalog root = Make<Catalog>("root", 9);
        root.Heroes = [hero, boss];
        var manager = new ResourceManager(root);
        // The hero comes first under this name but is no Boss, so the search goes on past it. A
        // query for Hero fits both and takes the first.
        Assert.Same(boss, manager.GetResourceByName("X", typeof(Boss)));
        Assert.Same(hero, manager.GetResourceByName("X", typeof(Hero)));
    }

    [Fact]
    public void AssetReferences_GroupedByMaskBitsAndDistinct()
    {
        var shared = new AssetReference("s");
        var only0 = new AssetReference("z");
        var inArray = new AssetReference("arr");
        Hero hero = Make<Hero>("H", 1);
        hero.Icon = shared;
        hero.Extra = only0;
        hero.Sprites = [inArray, new AssetReference(string.Empty)];
        Catalog root = Make<Catalog>("root", 9);
        root.Heroes = [hero];
        var manager = new ResourceManager(root);
        // A reference is returned when its mask shares any bit with the query. The shared icon has
        // mask 0b101 and matches on two bits, yet it comes out once.
        Assert.Equal([shared, only0], manager.GetAssetReferences(0b101));
        // The second sprite has an empty key and is left out.
        Assert.Equal([inArray], manager.GetAssetReferences(0b10));
        Assert.Equal([shared], manager.GetAssetReferences(0b100));
        Assert.Empty(manager.GetAssetReferences(0));
        using IEnumerator<AssetReference> e = manager.GetAssetReferences(1).GetEnumerator();
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    [Fact]
    public void Walk_EmptyGuid_ClearErrorNamingTheResource()
    {
        Catalog root = Make<Catalog>("root", 9);
        // Make is bypassed on purpose here, because it would set a guid.
        var bad = new Hero { Name = "Nameless" };
        root.Heroes = [bad];
        ArgumentException ex = Assert.Throws<ArgumentException>(() => new ResourceManager(root));
        Assert.Equal("Resource has empty guid: Nameless", ex.Message);
    }

    [Fact]
    public void Walk_ReleasedReference_MissingResourceError()
    {
        Catalog root = Make<Catalog>("root", 9);
        Hero gone = Make<Hero>("Gone", 1);
        gone.Release();
        root.Main = gone;
        ArgumentException ex = Assert.Throws<ArgumentException>(() => new ResourceManager(root));
        // The message joins the name of the owning resource and the field that holds the
        // reference.
        Assert.Equal("Missing resource reference: root.Main", ex.Message);
    }

    [Fact]
    public void GetRequiredResource_MissingGuid_NamesIt()
    {
        var manager = new ResourceManager(Make<Catalog>("root", 9));
        // Unlike GetResource, which returns null for an unknown guid, this lookup throws and names
        // the guid.
        KeyNotFoundException ex = Assert.Throws<KeyNotFoundException>(() => manager.GetRequiredResource<Hero>(G(4)));
        Assert.Contains(G(4).ToString(), ex.Message, StringComparison.Ordinal);
        Assert.IsType<Catalog>(manager.GetRequiredResource<Catalog>(G(9)));
    }

    [Fact]
    public void SubManager_AnswersThroughParent()
    {
        Hero hero = Make<Hero>("H", 1);
        Catalog root = Make<Catalog>("root", 9);
        root.Main = hero;
        var parent = new ResourceManager(root);
        var sub = new SubResourceManager<Hero>(parent, hero);
        // The parent's root cannot be reached from the hero, so this answer has to come from the
        // parent.
        Assert.Same(root, sub.GetResource(G(9), null));
        Assert.Same(hero, sub.Root);
    }

    [Fact]
    public void Guid_WrongText_LoggedEveryReadAndEmpty()
    {
        using var log = new ThreadLogCapture();
        var hero = new Hero { Name = "H" };
        // Wrong text is accepted here and parsed when Guid is read. Each read fails and logs
        // again, so the two reads below must give exactly two errors.
        hero.SetGuid("not-a-guid");
        Assert.Equal(Guid.Empty, hero.Guid);
        Assert.Equal(Guid.Empty, hero.Guid);
        Assert.Equal(2, log.Texts(Log.ELogLevel.Error).Count(t => t == "Wrong guid (name='H' value='not-a-guid')"));
        hero.SetGuid("{00112233-4455-6677-8899-aabbccddeeff}");
        Assert.Equal(new Guid("00112233-4455-6677-8899-aabbccddeeff"), hero.Guid);
        hero.SetGuid(G(3));
        // Setting a Guid value stores its text as 32 digits without dashes or braces.
        Assert.Equal(G(3).ToString("N"), hero.GuidStr);
    }

    [Fact]
    public void CreateFakeInstance_NameDefaultsToGuidText()
    {
        Hero fake = Resource.CreateFakeInstance<Hero>(G(8), null)!;
        Assert.Equal(G(8).ToString("N"), fake.Name);
        Assert.Equal(G(8), fake.Guid);
    }

    [Fact]
    public void StaticDataRoot_GetRoot_FirstEntryByNameAndClass()
    {
        Catalog meta = Make<Catalog>("m", 2);
        var root = new StaticDataRoot { Entries = [new RootEntry { Name = "Meta", DataRoot = meta }, new RootEntry { Name = "Meta", DataRoot = Make<Hero>("h", 3) }] };
        Assert.Same(meta, root.GetRoot<Catalog>("Meta"));
        // The first entry with the name decides. Its root is a Catalog, so the result is null
        // although a later entry of the same name holds a Hero.
        Assert.Null(root.GetRoot<Hero>("Meta"));
        Assert.Null(root.GetRoot<Catalog>("Battle"));
    }

    /// <summary>
    /// The last byte is 1, so no n gives the empty guid, which the walk rejects.
    /// </summary>
    private static Guid G(int n) => new(n, 0, 0, [0, 0, 0, 0, 0, 0, 0, 1]);

    private static T Make<T>(string name, int n)
        where T : Resource, new()
    {
        var r = new T { Name = name };
        r.SetGuid(G(n));
        return r;
    }

    /// <summary>
    /// The masks overlap in bit 0 between Icon and Extra, while Sprites has bit 1 to itself.
    /// </summary>
    public class Hero : Resource
    {
        public Hero? Friend;
        public List<Hero> Friends = [];

        [ResourceAsset(0b101)]
        public AssetReference? Icon;

        [ResourceAsset(0b1)]
        public AssetReference? Extra;

        [ResourceAsset(0b10)]
        public AssetReference[] Sprites = [];
    }

    public class Boss : Hero
    {
    }

    public class Catalog : Resource
    {
        public Hero[] Heroes = [];
        public Hero? Main;
    }
}
