using System.Numerics;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The shapes of one pass of a frame, drawn with one instanced draw per run of the same mesh. Grouped by mesh, the
/// order of the pass does not matter (opaque shapes behind a depth test) and each mesh is one run; in order, runs
/// follow the order the shapes were added (the highest backdrop first, see-through shapes in scene order), and
/// consecutive shapes of one mesh share a run. Each batch keeps a GPU buffer of its own, filled once when it is drawn, so a
/// pass never waits on the draws of another. Its arrays only grow, so a steady frame allocates nothing.
/// </summary>
public sealed unsafe class InstanceBatch(bool groupByMesh) : IDisposable
{
    static readonly int MeshCount = InstancedMeshes.MeshCount;

    MeshInstance[] _instances = new MeshInstance[64];
    int[] _meshes = new int[64];
    MeshInstance[] _grouped = groupByMesh ? new MeshInstance[64] : [];
    readonly int[] _meshStarts = new int[MeshCount + 1];
    DrawRun[] _runs = new DrawRun[Math.Max(64, MeshCount)];
    uint _buffer;
    int _bufferCapacity;

    /// <summary>Shapes added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds one instance of <paramref name="mesh"/> (see <see cref="InstancedMeshes.For"/>) at <paramref name="model"/> (its model matrix, engine layout).</summary>
    public void Add(int mesh, in Matrix4x4 model, Raylib_cs.Color color, float glossiness, float emission)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _meshes, Count * 2);
        }
        _instances[Count] = new MeshInstance { Model = model, Color = color, Surface = new Vector2(glossiness, emission) };
        _meshes[Count] = mesh;
        Count++;
    }

    /// <summary>Uploads the shapes and draws them with <paramref name="shader"/>, inside the 3D pass; returns the draws issued.</summary>
    public int Draw(InstancedMeshes meshes, InstancedLitShader shader)
    {
        if (Count == 0) return 0;
        ReadOnlySpan<DrawRun> runs = Plan(out MeshInstance[] upload);
        Upload(upload);
        Rlgl.DrawRenderBatchActive(); // whatever raylib holds back is drawn first
        Rlgl.EnableShader(shader.Shader.Id);
        foreach (DrawRun run in runs) meshes.Draw(run.Mesh, _buffer, run.First, run.Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return runs.Length;
    }

    /// <summary>The draws the shapes added take, over <see cref="Planned"/> (the instances in the order they are uploaded).</summary>
    public ReadOnlySpan<DrawRun> Plan() => Plan(out _);

    /// <summary>The instances in the order the last <see cref="Plan()"/> uploads them.</summary>
    public ReadOnlySpan<MeshInstance> Planned => (groupByMesh ? _grouped : _instances).AsSpan(0, Count);

    ReadOnlySpan<DrawRun> Plan(out MeshInstance[] upload)
    {
        int runs = 0;
        if (groupByMesh)
        {
            upload = GroupByMesh();
            for (int m = 0; m < MeshCount; m++)
            {
                int first = _meshStarts[m], count = _meshStarts[m + 1] - first;
                if (count > 0) _runs[runs++] = new DrawRun(m, first, count);
            }
        }
        else
        {
            upload = _instances;
            if (_runs.Length < Count) _runs = new DrawRun[_instances.Length];
            for (int first = 0; first < Count;)
            {
                int end = first + 1;
                while (end < Count && _meshes[end] == _meshes[first]) end++;
                _runs[runs++] = new DrawRun(_meshes[first], first, end - first);
                first = end;
            }
        }
        return _runs.AsSpan(0, runs);
    }

    /// <summary>A stable counting sort of the instances by mesh into <see cref="_grouped"/>, with each mesh's start.</summary>
    MeshInstance[] GroupByMesh()
    {
        if (_grouped.Length < Count) _grouped = new MeshInstance[_instances.Length];
        Array.Clear(_meshStarts);
        for (int i = 0; i < Count; i++) _meshStarts[_meshes[i] + 1]++;
        for (int m = 1; m <= MeshCount; m++) _meshStarts[m] += _meshStarts[m - 1];
        Span<int> next = stackalloc int[MeshCount];
        for (int m = 0; m < MeshCount; m++) next[m] = _meshStarts[m];
        for (int i = 0; i < Count; i++) _grouped[next[_meshes[i]]++] = _instances[i];
        return _grouped;
    }

    void Upload(MeshInstance[] instances)
    {
        int bytes = Count * sizeof(MeshInstance);
        fixed (MeshInstance* data = instances)
        {
            if (Count > _bufferCapacity)
            {
                if (_buffer != 0) RlglInstancing.UnloadVertexBuffer(_buffer);
                _bufferCapacity = instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * sizeof(MeshInstance), true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_buffer != 0) RlglInstancing.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}

/// <summary>One instanced draw: <paramref name="Count"/> instances of mesh <paramref name="Mesh"/> from instance <paramref name="First"/> on.</summary>
public readonly record struct DrawRun(int Mesh, int First, int Count);
