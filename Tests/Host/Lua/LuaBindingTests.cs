/*
 * Checks the bridge between Lua scripts and C# objects: conversion of values, choice of overloads,
 * error messages, survival of hostile recursion, event listeners and release of memory. The
 * constructor publishes the nested Probe class, its enum and a delegate type under dotted names,
 * and binds one Probe as the global probe. Scripts then run through the host or directly on the
 * Lua state, and the tests compare what comes back. Probe's methods mostly return a label or their
 * own argument, so the answer shows which method was called and what reached it.
 */
namespace Lumo.Tests;

public sealed class LuaBindingTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Probe probe = new();
    /// <summary>
    /// Field initialisers run in the order of declaration, so this must stay below host: the
    /// running Lua runtime is read once the host has been constructed.
    /// </summary>
    private readonly LuaState lua = LuaRuntime.Running.state;

    public LuaBindingTests()
    {
        // The published names are also the ones that error messages use, as in "Test.Probe.size is
        // read-only".
        lua.Publish<Probe>("Test.Probe");
        lua.Publish<Probe.Mood>("Test.Probe.Mood");
        // Publishing the delegate type lets a script build one from a function and a table that is
        // passed as self: with k = 3, calling it with 2 gives 6.
        lua.Publish<Func<float, float>>("Test.Curve");
        LuaRuntime.Running.BindObject("probe", probe, "_G");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The Pick cases settle which overload wins: a whole number takes int before float, a string
    /// takes string although strings also convert to Mood, a table goes by its length, and true
    /// fits only object. The last two cases chain names with "or", so a single reachable member
    /// would change the answer.
    /// </summary>
    [Theory]
    [InlineData("probe:Pick(1)", "int")]
    [InlineData("probe:Pick(1.5)", "float")]
    [InlineData("probe:Pick('Calm')", "string")]
    [InlineData("probe:Pick(Test.Probe.Mood.Cross)", "mood")]
    [InlineData("probe:Pick({1, 2})", "vector2")]
    [InlineData("probe:Pick({1, 2, 3})", "vector3")]
    [InlineData("probe:Pick(probe)", "probe")]
    [InlineData("probe:Pick(true)", "object")]
    [InlineData("probe:Greet()", "hello x1")]
    [InlineData("probe:Greet(nil, 3)", "hello x3")]
    [InlineData("probe:Greet('你好')", "你好 x1")]
    [InlineData("Test.Probe.Join('-', 1, 'a', true)", "1-a-True")]
    [InlineData("Test.Probe.Join('-')", "")]
    [InlineData("Test.Probe.New(4).size + Test.Probe().size", "5")]
    [InlineData("Test.Probe.Mood.IntToEnum(1) == Test.Probe.Mood.Cross", "true")]
    [InlineData("({ [Test.Probe.Mood.Calm] = 'found' })[probe.mood]", "found")]
    [InlineData("probe:Reverse({'a', 'b'})[1]", "b")]
    [InlineData("probe:Invert({ x = 'Cross' })[Test.Probe.Mood.Cross]", "x")]
    [InlineData("probe:Tint({1, 0.3, 0}).g .. ' ' .. probe:Tint({1, 0, 0}).a", "0.3 1")]
    [InlineData("probe:Tint('#00f').b", "1")]
    [InlineData("probe:Tint(probe.packed).r", "1")]
    [InlineData("(2 * -Host.Vector3(1, 2, 3) + {1, 1, 1}).y", "-3")]
    [InlineData("Host.Vector2(1, 2) == Host.Vector2(1, 2)", "true")]
    [InlineData("probe:Twice(function(x) return x + 1 end)(5)", "7")]
    [InlineData("Test.Curve(function(self, x) return self.k * x end, { k = 3 })(2)", "6")]
    [InlineData("Host.IsA(probe, Test.Probe) and not Host.IsA(probe, Host.Component)", "true")]
    [InlineData("probe.GetType or probe.secret or probe.get_size or probe.kind.Assembly or probe['Get*']", "nil")]
    [InlineData("os.exit or io or debug.getregistry or newproxy or pcall(require, 'ffi')", "false")]
    public void ValuesAndCallsCross(string expression, string expected)
    {
        // A method that scripts call often is called another way from then on, so each answer that differs is kept.
        const string Often = "local answers, last = {} for i = 1, 300 do local answer = tostring(EXPRESSION) " +
                             "if answer ~= last then answers[#answers + 1], last = answer, answer end end " +
                             "return table.concat(answers, ' | ')";
        // The answers are joined only where they change, so the expected text matches only if all
        // 300 calls agree; a switch from int to float on the way would give "int | float". The
        // first is always kept, because last starts as a table, which equals no string.
        Assert.Equal(expected, host.Eval<string>($"(function() {Often.Replace("EXPRESSION", expression)} end)()"));
    }

    [Theory]
    [InlineData("probe:Greet(1)", "invalid arguments to method: Test.Probe.Greet")]
    [InlineData("probe.Greet()", "invalid arguments to method: Test.Probe.Greet")]
    [InlineData("Test.Probe.New('x')", "invalid arguments to method: Test.Probe.New")]
    [InlineData("probe:Tint({1, 'x', 0})", "invalid arguments to method: Test.Probe.Tint")]
    [InlineData("probe.size = 2", "Test.Probe.size is read-only")]
    [InlineData("probe.sise = 2", "Test.Probe.sise does not exist")]
    [InlineData("probe.mood = {}", "Test.Probe.mood must be Mood, not table")]
    [InlineData("Host.Vector2(1, 2).x = 3", "Host.Vector2.x is read-only")]
    [InlineData("probe:Fail()", "out of tea")]
    [InlineData("for i = 1, 300 do pcall(probe.Fail, probe) end probe:Fail()", "out of tea")]
    [InlineData("coroutine.wait(1)", "only a coroutine can wait")]
    [InlineData("coroutine.start(function() probe:Fail() end)", "out of tea")]
    public void ErrorsNameTheirPlace(string code, string problem)
    {
        var error = Assert.Throws<LuaException>(() => lua.DoString("\n" + code, "Scenarios/one.txt", 40));
        Assert.StartsWith($"Scenarios/one.txt:41: {problem}", error.Message);
        Assert.Contains("stack traceback:", error.Message);
    }

    [Theory]
    [InlineData("local function f() probe:Run(f) end f()")]
    [InlineData("local function f() probe:Reverse({'a'}) probe:Tint({1, 1, 1}) return 1 + f() end f()")]
    [InlineData("local function f() coroutine.wrap(f)() end f()")]
    [InlineData("local function f() coroutine.start(f) end f()")]
    [InlineData("local function f() string.gsub('a', 'a', f) end f()")]
    [InlineData("coroutine.start(function() probe:Run(coroutine.step) end)")]
    [InlineData("error(setmetatable({}, { __tostring = error }))")]
    [InlineData("assert(loadstring('\\27LJ\\2garbage'))")]
    [InlineData("getmetatable(probe).__gc = error")]
    public void NoScriptEndsTheProcess(string code)
    {
        // Several of these scripts recurse through C# calls or coroutines without end. A .NET
        // stack overflow cannot be caught and ends the process, so the depth has to be turned into
        // a LuaException before that.
        Assert.Throws<LuaException>(() => host.Lua(code));
        // The state must still serve calls after the failure, so one that unwound but left it
        // broken does not pass.
        Assert.Equal("int", host.Eval<string>("probe:Pick(1)"));
    }

    [Fact]
    public void ListenersAreAddedAndRemoved()
    {
        // A scene event and a plain C# event take listeners in the same way. Raise(2) reaches
        // both, giving 2 + 2 = 4. Removal has to match the same Lua function to what was added;
        // otherwise the 100 would be counted as well.
        host.Lua("sum = 0 function add(n) sum = sum + n end probe.changed:Add(add) probe.Rang:Add(add)");
        probe.Raise(2);
        host.Lua("probe.changed:Remove(add) probe.Rang:Remove(add)");
        probe.Raise(100);
        Assert.Equal(4, host.Eval<int>("sum"));
    }

    [Fact]
    public void WhatNeitherSideUsesIsReleased()
    {
        const string Churn = "for i = 1, 1000 do Test.Probe(i):Run(function() return i end) end";
        // The first round also creates what is made once and then kept, so its counts serve as the
        // baseline; a leak in each pass would make the second round's counts higher.
        var before = Settle();
        Assert.Equal(before, Settle());

        (int, int) Settle()
        {
            // Each pass makes a C# object held by Lua and a Lua function held by a C# delegate, so
            // both directions of ownership are exercised.
            host.Lua(Churn);
            // The .NET side is collected first and its finalizers are awaited, so that delegates
            // nobody uses are gone before the host steps and Lua collects in turn.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            host.Step();
            // Lua finalises a userdata in one collection and frees it in a later one, hence two.
            host.Lua("collectgarbage() collectgarbage()");
            return (lua.CountObjects(), lua.referenceCount);
        }
    }

    /// <summary>
    /// The default size is what lets a script construct it without arguments: Test.Probe().size is
    /// 1.
    /// </summary>
    public sealed class Probe(int size = 1)
    {
        public readonly SceneEvent<int> changed = new();
        public Mood mood;

        public event Action<int>? Rang;

        public enum Mood
        {
            Calm,
            Cross,
        }

        /// <summary>
        /// The setter is private, so scripts can read the value but get a read-only error when they
        /// assign it.
        /// </summary>
        public int size { get; private set; } = size;
        /// <summary>
        /// Scripts may call for the type object, but its own members, such as Assembly, read as
        /// nil.
        /// </summary>
        public Type kind => GetType();
        public Color32 packed => new(255, 0, 0);
        /// <summary>
        /// Not public, so it must look to scripts as though it did not exist.
        /// </summary>
        internal int secret => 1;

        public static string Join(string separator, params object[] parts) => string.Join(separator, parts);
        public string Pick(object value) => "object";
        public string Pick(float value) => "float";
        public string Pick(int value) => "int";
        public string Pick(Mood value) => "mood";
        public string Pick(string value) => "string";
        public string Pick(Vector3 value) => "vector3";
        public string Pick(Vector2 value) => "vector2";
        public string Pick(Probe value) => "probe";
        public string Greet(string word = "hello", int times = 1) => $"{word} x{times}";
        public Color Tint(Color color) => color;
        /// <summary>
        /// Shows that lists count from 1 in scripts: {'a', 'b'} comes back as b, a, and index 1
        /// gives b.
        /// </summary>
        public List<string> Reverse(IReadOnlyList<string> items) => [.. items.Reverse()];
        /// <summary>
        /// The function crosses both ways: a Lua function comes in, and a C# one goes back that the
        /// script can call. With x + 1 and 5 the result is 7.
        /// </summary>
        public Func<float, float> Twice(Func<float, float> curve) => x => curve(curve(x));
        public void Run(Action action) => action();
        public void Fail() => throw new InvalidOperationException("out of tea");

        /// <summary>
        /// Keys and values swap places, so enum values serve as keys in the returned dictionary.
        /// Two names with the same mood would make ToDictionary throw.
        /// </summary>
        public Dictionary<Mood, string> Invert(Dictionary<string, Mood> map) =>
            map.ToDictionary(pair => pair.Value, pair => pair.Key);

        public void Raise(int value)
        {
            changed.Raise(value);
            Rang?.Invoke(value);
        }
    }
}
