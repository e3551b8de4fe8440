using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sugarline.Engine.Physics;

/// <summary>
/// The one place that reaches Jitter2's private members, for optimisations the public interface leaves no way to make
/// (room reserved ahead of play, a smaller pair table). Jitter2 is pinned to <see cref="PinnedVersion"/> in
/// Directory.Packages.props, the version these members were read from. At start the library's version and every member
/// (name and type) are checked once: a member that is not there, or another version altogether, turns its
/// optimisation off with one warning, and the game runs as before, only slower or allocating during play. Nothing here
/// is needed for a correct simulation. Each member has a canary test (JitterInternalsTests) that names it when an
/// upgrade breaks it.
/// </summary>
internal sealed class JitterInternals
{
    public const string PinnedVersion = "2.13.0";

    /// <summary>Every private member used, by a readable name, with what stops working without it.</summary>
    public static readonly IReadOnlyList<(string Member, string Optimisation)> Members =
    [
        ("RigidBody.InternalContacts", "room in a body's contact set"),
        ("RigidBody.InternalConnections", "room in a body's connection list"),
        ("Island.InternalBodies", "room in an island's body set"),
        ("World.islandPool", "room in the world's island pool"),
        ("DynamicTree.freeNodes", "room in the broad phase's free node list"),
        ("World.arbiters", "room in the contact table's shards"),
        ("ShardedDictionary.dictionaries", "room in the contact table's shards"),
        ("DynamicTree.potentialPairs", "the smaller pair table"),
        ("PairHashSet.Resize", "the smaller pair table"),
        ("DynamicTree.InternalRemoveProxy", "riding triggers placed without a pair search"),
        ("DynamicTree.InternalAddProxy", "riding triggers placed without a pair search"),
    ];

    private static readonly Lazy<JitterInternals> Probed = new(() => Probe(FindInJitter));
    private static int s_warned;

    private readonly HashSet<string> _present;
    private readonly FieldInfo? _arbiters;
    private readonly FieldInfo? _shards;
    private readonly FieldInfo? _potentialPairs;

    private JitterInternals(HashSet<string> present, string? version, FieldInfo? arbiters, FieldInfo? shards, FieldInfo? potentialPairs)
    {
        _present = present;
        Version = version;
        _arbiters = arbiters;
        _shards = shards;
        _potentialPairs = potentialPairs;
        CanRefitWithoutPairs = Has("DynamicTree.InternalRemoveProxy") && Has("DynamicTree.InternalAddProxy");
    }

    /// <summary>Whether <see cref="RefitWithoutPairs"/> can be done (asked for every riding trigger in every step).</summary>
    public bool CanRefitWithoutPairs { get; }

    /// <summary>The members of the Jitter2 this process loaded, checked on first use.</summary>
    public static JitterInternals Shared => Probed.Value;

    /// <summary>Nothing available: every optimisation off (what a library without any of the members gives).</summary>
    public static JitterInternals None { get; } = new(new HashSet<string>(), null, null, null, null);

    /// <summary>The loaded library's version ("2.13.0"), or null when unknown.</summary>
    public string? Version { get; }

    public bool Has(string member) => _present.Contains(member);

    /// <summary>The members missing, with their optimisations; empty when everything is on.</summary>
    public IEnumerable<string> Missing => Members.Where(m => !Has(m.Member)).Select(m => $"{m.Member} ({m.Optimisation})");

    /// <summary>The one warning, when anything is off; null when every optimisation is on.</summary>
    public string? Warning
    {
        get
        {
            var missing = Missing.ToList();
            if (missing.Count == 0) return null;
            var version = Version == PinnedVersion ? "" : $"is version {Version ?? "unknown"}, not {PinnedVersion}, and ";
            return $"Physics: Jitter2 {version}lacks {string.Join(", ", missing)}; these optimisations are off (the game runs, slower or allocating during play).";
        }
    }

    /// <summary>Says <see cref="Warning"/> in <paramref name="log"/>, once per process.</summary>
    public void WarnOnce(Log log)
    {
        if (Warning is { } warning && Interlocked.Exchange(ref s_warned, 1) == 0) log.Warning(warning);
    }

    /// <summary>
    /// Checks every member through <paramref name="find"/> (a member of a Jitter type by name, or null). A library of
    /// another version counts as having none of them: its members may keep their names and change their meaning.
    /// </summary>
    internal static JitterInternals Probe(Func<Type, string, MemberInfo?> find, string? version = null)
    {
        // The assembly's own version stays 2.0.0 across releases; the file version names the release.
        version ??= typeof(World).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version is { } file
            && System.Version.TryParse(file, out var v) ? $"{v.Major}.{v.Minor}.{v.Build}" : null;
        var present = new HashSet<string>();
        if (version != PinnedVersion) return new JitterInternals(present, version, null, null, null);

        void Field(string name, Type owner, string field, Type type)
        {
            if (find(owner, field) is FieldInfo f && f.FieldType == type) present.Add(name);
        }
        Field("RigidBody.InternalContacts", typeof(JBody), "InternalContacts", typeof(HashSet<Arbiter>));
        Field("RigidBody.InternalConnections", typeof(JBody), "InternalConnections", typeof(List<JBody>));
        Field("Island.InternalBodies", typeof(Island), "InternalBodies", typeof(HashSet<JBody>));
        Field("World.islandPool", typeof(World), "islandPool", typeof(Stack<Island>));
        Field("DynamicTree.freeNodes", typeof(DynamicTree), "freeNodes", typeof(Stack<int>));

        var arbiters = find(typeof(World), "arbiters") as FieldInfo;
        var shards = arbiters == null ? null : find(arbiters.FieldType, "dictionaries") as FieldInfo;
        if (arbiters != null) present.Add("World.arbiters");
        if (shards?.FieldType == typeof(Dictionary<ArbiterKey, Arbiter>[])) present.Add("ShardedDictionary.dictionaries");
        else shards = null;

        var pairs = find(typeof(DynamicTree), "potentialPairs") as FieldInfo;
        if (pairs != null) present.Add("DynamicTree.potentialPairs");
        // The accessor names the table's type by its full name, so that must hold too.
        if (pairs?.FieldType.FullName == "Jitter2.Collision.PairHashSet" && find(pairs.FieldType, "Resize") is MethodInfo resize && resize.ReturnType == typeof(void)
            && resize.GetParameters() is [{ ParameterType: var size }] && size == typeof(int))
            present.Add("PairHashSet.Resize");
        void TreeEntryMethod(string name, string method)
        {
            if (find(typeof(DynamicTree), method) is MethodInfo m && m.ReturnType == typeof(void)
                && m.GetParameters() is [{ ParameterType: var proxy }, { ParameterType: var flag }] && proxy == typeof(IDynamicTreeProxy) && flag == typeof(bool))
                present.Add(name);
        }
        TreeEntryMethod("DynamicTree.InternalRemoveProxy", "InternalRemoveProxy");
        TreeEntryMethod("DynamicTree.InternalAddProxy", "InternalAddProxy");
        return new JitterInternals(present, version, arbiters, shards, pairs);
    }

    /// <summary>A field of that name (public or not), else a method of that name taking one int, or a tree entry and a flag.</summary>
    internal static MemberInfo? FindInJitter(Type owner, string name)
    {
        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return owner.GetField(name, Instance) ?? (MemberInfo?)owner.GetMethod(name, Instance, [typeof(int)])
            ?? owner.GetMethod(name, Instance, [typeof(IDynamicTreeProxy), typeof(bool)]);
    }

    // ---- the optimisations' access; each does nothing when its member is missing ----

    public void ReserveContacts(JBody body, int count)
    {
        if (Has("RigidBody.InternalContacts")) ContactsOf(body).EnsureCapacity(count);
    }

    public void ReserveConnections(JBody body, int count)
    {
        if (!Has("RigidBody.InternalConnections")) return;
        var connections = ConnectionsOf(body);
        if (connections.Capacity < count) connections.Capacity = count;
    }

    public void ReserveIslandBodies(Island island, int count)
    {
        if (Has("Island.InternalBodies")) IslandBodiesOf(island).EnsureCapacity(count);
    }

    public void ReserveIslandPool(World world, int count)
    {
        if (Has("World.islandPool")) IslandPoolOf(world).EnsureCapacity(count);
    }

    public void ReserveFreeTreeNodes(DynamicTree tree, int count)
    {
        if (Has("DynamicTree.freeNodes")) FreeNodesOf(tree).EnsureCapacity(count);
    }

    /// <summary>The contact table's shards, or null when they cannot be reached.</summary>
    public Dictionary<ArbiterKey, Arbiter>[]? ContactShards(World world) =>
        _arbiters?.GetValue(world) is { } table ? _shards?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[] : null;

    /// <summary>Rehashes the tree's pair table into <paramref name="slots"/> slots; false when that cannot be done.</summary>
    public bool ResizePairTable(DynamicTree tree, int slots)
    {
        if (!Has("PairHashSet.Resize") || _potentialPairs?.GetValue(tree) is not { } table) return false;
        ResizePairs(table, slots);
        return true;
    }

    /// <summary>
    /// Takes an entry out of the tree and puts it back at its current bounds, without looking for its potential pairs
    /// (what the tree's own refit does around the same two calls); only for an entry the pair filter never pairs.
    /// False when that cannot be done.
    /// </summary>
    public bool RefitWithoutPairs(DynamicTree tree, IDynamicTreeProxy entry)
    {
        if (!CanRefitWithoutPairs) return false;
        Refit(tree, entry);
        return true;
    }

    // The accessors bind at their first call, so a missing member is never touched: the checks above come first.
    // No inlining keeps each binding inside its own method, reached only past its check.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static HashSet<Arbiter> ContactsOf(JBody body) => InternalContacts(body);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<JBody> ConnectionsOf(JBody body) => InternalConnections(body);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static HashSet<JBody> IslandBodiesOf(Island island) => InternalBodies(island);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Stack<Island> IslandPoolOf(World world) => IslandPool(world);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Stack<int> FreeNodesOf(DynamicTree tree) => FreeNodes(tree);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ResizePairs(object table, int slots) => Resize(table, slots);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Refit(DynamicTree tree, IDynamicTreeProxy entry)
    {
        InternalRemoveProxy(tree, entry, false);
        InternalAddProxy(tree, entry, false);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalRemoveProxy")]
    private static extern void InternalRemoveProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool flag);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddProxy")]
    private static extern void InternalAddProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool flag);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> InternalContacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> InternalConnections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> InternalBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object table, int size);
}
