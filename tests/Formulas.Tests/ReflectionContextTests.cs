/*
 * Pins how ReflectionContext exposes the members of an object to formulas. Most tests send a
 * formula through ParseHost to a context built on the nested Target, whose methods return a short
 * text naming the overload or argument type they received. Others call CreateRoutine directly, on
 * a type for its static methods or from inside another context. Failures are checked by their
 * cause, because the evaluator wraps what a lookup or call throws.
 */
namespace Tolvane.Formulas.Tests;

public class ReflectionContextTests
{
    /// <summary>
    /// Kept beside the context so that a test can inspect the object after a formula has called it.
    /// Field initializers run before the constructor body, so it exists when the context is built.
    /// </summary>
    private readonly Target _target = new();
    private readonly ReflectionContext _context;

    public ReflectionContextTests() => _context = new ReflectionContext(_target);

    /// <summary>
    /// The kinds of the arguments select the method. F(1) finds the int overload, F(3000000000) is
    /// a UInt32 and goes to float, and G(1) widens to long because G has no int version. Numbers
    /// also convert to an enum or a decimal. In Prefixed(1, 2, 3) the first argument fills the
    /// plain parameter and the other two the params array, giving "1+2".
    /// </summary>
    [Theory]
    [InlineData("F(1)", "int")]
    [InlineData("F(1.5)", "float")]
    [InlineData("F(3000000000)", "float")]
    [InlineData("G(1)", "long")]
    [InlineData("G(1.5)", "double")]
    [InlineData("H(1, 2)", "ii")]
    [InlineData("H(1.5, 2.5)", "ff")]
    [InlineData("Count(1, 2, 3)", "3:DynamicValue")]
    [InlineData("Count(1, 'a', true)", "3:DynamicValue")]
    [InlineData("Prefixed(1, 2, 3)", "1+2")]
    [InlineData("Typed(1, 'a')", "Int32,String")]
    [InlineData("Kind(2)", "Two")]
    [InlineData("Dyn(-3000000000)", "Int64")]
    [InlineData("Dyn(1)", "Int32")]
    [InlineData("Money(2)", "2.5")]
    [InlineData("Secret()", "42")]
    [InlineData("Inherited()", "5")]
    [InlineData("Level + Scale", "10")]
    [InlineData("Title", "static")]
    [InlineData("Shadowed", "derived")]
    public void Eval_CallsTheOverloadChosenByArgumentKinds(string formula, string expected)
    {
        Assert.Equal(expected, ParseHost.Eval(formula, _context)!.String);
    }

    [Fact]
    public void Eval_MethodWithoutResultGivesEmpty()
    {
        Assert.Equal(TypeCode.Empty, ParseHost.Eval("Touch()", _context)!.TypeCode);
        // The counter shows that the method really ran, and ran once; an Empty result alone would
        // not prove it.
        Assert.Equal(1, _target.Touched);
    }

    /// <summary>
    /// The type tells the stages apart. InvalidDataException means the name is not exposed, as with
    /// generic methods, the methods of object, the indexer or a name in the wrong case.
    /// InvalidCastException means the name exists but no overload takes these arguments, as in H(1,
    /// 1.5), which mixes int and float. Boom, Ratio and At show the method's own exception, not a
    /// reflection wrapper.
    /// </summary>
    public static TheoryData<string, Type, string> Failures => new()
    {
        { "F(true)", typeof(InvalidCastException), "Params are not supported (name='Target::F' args=[Boolean])" },
        { "H(1, 1.5)", typeof(InvalidCastException), "Params are not supported (name='Target::H' args=[Int32, Single])" },
        { "Count('a')", typeof(InvalidCastException), "Params are not supported (name='Target::Count' args=[String])" },
        { "Count(1.5)", typeof(InvalidCastException), "Params are not supported (name='Target::Count' args=[Single])" },
        { "Count()", typeof(InvalidCastException), "Params are not supported (name='Target::Count' args=[])" },
        { "Dyn('a')", typeof(InvalidCastException), "Params are not supported (name='Target::Dyn' args=[String])" },
        { "Pair(1)", typeof(InvalidCastException), "Params are not supported (name='Target::Pair' args=[Int32])" },
        { "Sum(1)", typeof(NotImplementedException), "Method not found (name='Target::Sum')" },
        { "Missing(1)", typeof(InvalidDataException), "Unknown function: 'Missing'" },
        { "Generic(1)", typeof(InvalidDataException), "Unknown function: 'Generic'" },
        { "GetType()", typeof(InvalidDataException), "Unknown function: 'GetType'" },
        { "MemberwiseClone()", typeof(InvalidDataException), "Unknown function: 'MemberwiseClone'" },
        { "Finalize()", typeof(InvalidDataException), "Unknown function: 'Finalize'" },
        { "GetHashCode()", typeof(InvalidDataException), "Unknown function: 'GetHashCode'" },
        { "Nope", typeof(InvalidDataException), "Unknown property (name='Nope')" },
        { "level", typeof(InvalidDataException), "Unknown property (name='level')" },
        { "Item", typeof(InvalidDataException), "Unknown property (name='Item')" },
        { "Hidden", typeof(InvalidDataException), "Unknown property (name='Hidden')" },
        { "Decimal()", typeof(InvalidOperationException), "Unknown type (code=Decimal)" },
        { "Boom()", typeof(ArgumentException), "boom" },
        { "Ratio(1, 0)", typeof(DivideByZeroException), "Attempted to divide by zero." },
        { "At(5)", typeof(ArgumentOutOfRangeException), null! },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Eval_UnusableCallsFailWithTheirFailure(string formula, Type failureType, string? message)
    {
        Exception failure = Assert.ThrowsAny<Exception>(() => ParseHost.Eval(formula, _context));

        // Whatever a lookup or a call throws reaches the caller as the evaluation error naming it, the cause kept inside.
        Assert.IsType<InvalidOperationException>(failure);
        // Falls back to the failure itself when nothing was wrapped, so rows of both sorts share
        // one table.
        Exception cause = failure.InnerException ?? failure;
        Assert.Equal(failureType, cause.GetType());
        if (message is not null)
        {
            Assert.Equal(message, cause.Message);
        }

        if (failure.InnerException is not null)
        {
            // The part before the parenthesis is the function name, and a formula without one is
            // the variable name itself: "F(true)" gives F, "Nope" stays whole. The name goes
            // unescaped into the pattern, so rows need plain identifiers.
            string name = formula.Split('(')[0];
            Assert.Matches($"^(Function|Variable) failed \\(name='{name}'\\): ", failure.Message);
        }
    }

    [Fact]
    public void CreateRoutine_UnknownFunctionFailsAgainAtEveryLookup()
    {
        Assert.Throws<InvalidDataException>(() => ReflectionContext.CreateRoutine(_target, "Missing"));
        // Repeated because a failed lookup must not leave anything behind that lets the next one
        // return a routine.
        Assert.Throws<InvalidDataException>(() => ReflectionContext.CreateRoutine(_target, "Missing"));
    }

    [Fact]
    public void CreateRoutine_ExposesStaticMethodsOfAType()
    {
        FunctionRoutine max = ReflectionContext.CreateRoutine(typeof(MathF), "Max");

        Assert.Equal(2.5f, max([new DynamicValue(1.5f), new DynamicValue(2.5f)]));
        // MathF.Max takes floats only, so the integers 1 and 2 are converted and the result is a
        // float 2.
        Assert.Equal(2f, max([new DynamicValue(1), new DynamicValue(2)]));
    }

    [Fact]
    public void CreateRoutine_ServesAnotherContextUnderAnotherName()
    {
        var context = new RenamingContext();

        // The formula name and the method name are independent: "triple" runs Times3, 2 * 3 = 6,
        // plus 1 gives 7.
        Assert.Equal(7, ParseHost.Eval("triple(2) + 1", context)!.Int32);
    }

    [Fact]
    public void GetFullMethodName_IsShortTypeNameAndMethod()
    {
        Assert.Equal("Target::Lookup", ReflectionContext.GetFullMethodName(typeof(Target), "Lookup"));
    }

    /// <summary>
    /// Supplies inherited members. Reflection on a derived type does not return private members of
    /// its base, so Hidden stays unknown to formulas, while the public Inherited can be called.
    /// </summary>
    public class TargetBase
    {
        public string Shadowed => "base";

        public int Inherited() => 5;

        private int Hidden => 1;
    }

    /// <summary>
    /// Names, signatures and return texts are test data that formulas address by exact name. Adding
    /// an overload or changing a parameter type can alter which method the rows above reach.
    /// </summary>
    public class Target : TargetBase
    {
        public enum EKind
        {
            One = 1,
            Two = 2,
        }

        public static string Title => "static";

        public int Level => 7;

        public int Scale => 3;

        public new string Shadowed => "derived";

        public int Touched { get; private set; }

        public int this[int index] => index;

        public string F(int value) => "int";

        public string F(float value) => "float";

        public string G(long value) => "long";

        public string G(double value) => "double";

        public string H(int a, int b) => "ii";

        public string H(float a, float b) => "ff";

        /// <summary>
        /// Reports the runtime type of the items: "3:DynamicValue" for 1, 'a' and true shows that
        /// they arrive still wrapped, not as int, string and bool.
        /// </summary>
        public string Count(params object[] items) =>
            items.Length + ":" + string.Join(",", items.Select(i => i.GetType().Name).Distinct());

        public string Prefixed(int first, params DynamicValue[] rest) => first + "+" + rest.Length;

        public string Typed(params DynamicValue[] values) => string.Join(",", values.Select(v => v.TypeCode));

        public string Kind(EKind kind) => kind.ToString();

        public string Dyn(DynamicValue value) => value.TypeCode.ToString();

        /// <summary>
        /// Adding 0.5m compiles only for a decimal parameter, and the invariant culture keeps the
        /// point in "2.5".
        /// </summary>
        public string Money(decimal amount) => (amount + 0.5m).ToString(System.Globalization.CultureInfo.InvariantCulture);

        public int Pair(int a, int b) => a + b;

        /// <summary>
        /// The array is not marked params, so a single number cannot fill it and Sum(1) finds no
        /// usable method.
        /// </summary>
        public int Sum(int[] values) => values.Sum();

        public T Generic<T>(T value) => value;

        public decimal Decimal() => 1m;

        public void Touch() => Touched++;

        public int Boom() => throw new ArgumentException("boom");

        public int Ratio(int a, int b) => a / b;

        /// <summary>
        /// A List throws ArgumentOutOfRangeException for a bad index, where an array would throw
        /// IndexOutOfRangeException; the row for At(5) expects the former.
        /// </summary>
        public int At(int index) => new List<int> { 1, 2 }[index];

        /// <summary>
        /// Private on the target's own type, and still callable from a formula.
        /// </summary>
        private int Secret() => 42;
    }

    private sealed class RenamingContext : IContext
    {
        public override bool GetVariable(string name, out object? value)
        {
            // Reports each variable as missing, which is enough for a formula that holds just a
            // call and a number.
            value = null;
            return false;
        }

        public override FunctionRoutine? GetFunction(string name) =>
            name == "triple" ? ReflectionContext.CreateRoutine(this, nameof(Times3)) : null;

        private int Times3(int value) => value * 3;
    }
}
