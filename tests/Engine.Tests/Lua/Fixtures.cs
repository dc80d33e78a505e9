/*
 * Sample types for the Lua binding tests, with overloads, ref and out parameters, enums,
 * inheritance and extension methods whose results are easy to tell apart.
 */
namespace Engine.Tests.Lua;

public class Counter
{
    public const int Limit = 99;

    public static int Created;

    public int Value;

    public Counter()
    {
        Created++;
    }

    /// <summary>
    /// Chains to the parameterless constructor, so Created rises once whichever constructor is
    /// used.
    /// </summary>
    public Counter(int start)
        : this()
    {
        Value = start;
    }

    public enum Mode
    {
        Slow,
        /// <summary>
        /// The gap after 0 makes a value differ from its position in the list.
        /// </summary>
        Fast = 5,
    }

    public static string LastText { get; set; } = "";

    public string Label { get; set; } = "";

    public Mode Speed { get; set; }

    public int ReadOnly => Value * 10;

    public static string Greet(string who) => "hello " + who;

    public static int Sum(int a, int b) => a + b;

    public int Add(int n) => Value += n;

    public string Add(string text) => Label += text;

    /// <summary>
    /// The added 0.5 reveals that this overload ran: with Value 1, Add(2.0) gives 3.5. Value itself
    /// is left unchanged.
    /// </summary>
    public double Add(double x) => Value + x + 0.5;

    public int Add(int a, int b) => Value += a + b;

    public bool TryHalf(int n, out int half)
    {
        // Division truncates toward zero, so 7 yields half 3 and returns false.
        half = n / 2;
        return n % 2 == 0;
    }

    public void Swap(ref int a, ref int b) => (a, b) = (b, a);

    public int Scale(int x, int factor = 3) => x * factor;

    public void Fail() => throw new InvalidOperationException("kaput");

    public Counter? Self() => this;

    /// <summary>
    /// Copies Value alone; Label and Speed start at their defaults, and Created rises.
    /// </summary>
    public Counter Clone() => new(Value);

    public virtual string Kind() => "counter";

    public int Sum(int[] values) => values.Sum();

    public static Mode Flip(Mode m) => m == Mode.Slow ? Mode.Fast : Mode.Slow;
}

public sealed class SpecialCounter : Counter
{
    public int Extra() => 7;

    public override string Kind() => "special";
}

public sealed class Hidden
{
    public int Secret() => 42;
}

public static class CounterExtensions
{
    public static int Twice(this Counter c) => c.Value * 2;

    public static int Times(this Counter c, int n) => c.Value * n;
}
