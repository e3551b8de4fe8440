using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sugarline.Engine.Physics;

/// <summary>The trigger pass's tests of the movers that moved: one search of the tree per body, then each mover's pairs.</summary>
internal sealed partial class PhysicsCore
{
    /// <summary>
    /// Tests the movers of <paramref name="movers"/>[start..end) that test themselves this step. Several of them (the
    /// ball's colliders) share one search of the tree over all their bounds; each then takes the shapes whose bounds
    /// touch its own, the test the tree applies to the shapes it reaches, so each meets what its own search would find.
    /// </summary>
    private void TestMovers(List<ColliderProxy> movers, int start, int end)
    {
        int testing = 0;
        JBoundingBox union = default;
        for (int i = start; i < end; i++)
        {
            if (movers[i].SelfTestStamp != _stamp) continue;
            JBoundingBox bounds = movers[i].Shape.WorldBoundingBox;
            union = testing++ == 0 ? bounds : JBoundingBox.CreateMerged(union, bounds);
        }
        if (testing == 0) return;
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        _world.DynamicTree.Query(ref sink, union);
        FillCandidateTable(movers[start].Attached, bounds: testing > 1);
        _candidates.Clear();
        for (int i = start; i < end; i++)
            if (movers[i].SelfTestStamp == _stamp) TestMover(movers[i], filter: testing > 1);
        // The table must not keep colliders (and the objects behind them) alive once they leave.
        Array.Clear(_candidateTable, 0, _candidateTableCount);
        _candidateTableCount = 0;
    }

    /// <summary>A candidate of the movers of one body, with what each of them asks of it read once.</summary>
    private struct Candidate
    {
        public ColliderProxy Proxy;
        public JBoundingBox Bounds;
        public int LayerBit;
    }

    private Candidate[] _candidateTable = new Candidate[64];
    private int _candidateTableCount;

    /// <summary>
    /// The colliders found, less those of the movers' own body, with their layers (nothing can change one while the
    /// movers test: callbacks come after the pass) and, for several movers, their bounds.
    /// </summary>
    private void FillCandidateTable(BodyProxy? body, bool bounds)
    {
        if (_candidateTable.Length < _candidates.Count) _candidateTable = new Candidate[Math.Max(_candidates.Count, 2 * _candidateTable.Length)];
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            IDynamicTreeProxy candidate = _candidates[i];
            if (OwnedShapes.ProxyOf(candidate) is not { } other) continue;
            if (other.Attached != null && other.Attached == body) continue;
            ref Candidate entry = ref _candidateTable[count++];
            entry.Proxy = other;
            entry.LayerBit = 1 << (other.Owner.Layer & 31);
            entry.Bounds = bounds ? candidate.WorldBoundingBox : default;
        }
        _candidateTableCount = count;
    }

    /// <summary>Tests a mover against the candidate table; <paramref name="filter"/> when it holds the candidates of several movers.</summary>
    private void TestMover(ColliderProxy mover, bool filter)
    {
        mover.TestStamp = _stamp;
        mover.LastTest = TestedPose.Of(mover);
        mover.HasLastTest = true;
        JBoundingBox bounds = mover.Shape.WorldBoundingBox;
        int detected = _triggerLayers[mover.Owner.Layer & 31];
        bool trigger = mover.IsTrigger;
        Candidate[] table = _candidateTable;
        for (int i = 0; i < _candidateTableCount; i++)
        {
            ref Candidate entry = ref table[i];
            if (filter && JBoundingBox.Disjoint(entry.Bounds, bounds)) continue;
            ColliderProxy other = entry.Proxy;
            // What Detects asks, with both sides' layers read once.
            if (!(trigger || other.IsTrigger) || (detected & entry.LayerBit) == 0) continue;
            // A pair of two movers is tested once, by the mover with the lower id unless that one rests.
            if (other.Attached != null && other.Id < mover.Id && !Rests(other)) continue;
            TouchIfOverlapping(mover, other);
        }
    }
}
