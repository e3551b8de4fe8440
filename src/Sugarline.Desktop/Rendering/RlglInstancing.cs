using System.Runtime.InteropServices;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The few rlgl calls for instanced drawing that the C# binding leaves out; they live in the same native raylib
/// library the binding loads.
/// </summary>
internal static unsafe partial class RlglInstancing
{
    const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlSetVertexAttributeDivisor")]
    public static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayInstanced")]
    public static partial void DrawVertexArrayInstanced(int offset, int count, int instances);

    [LibraryImport(Library, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    public static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    [LibraryImport(Library, EntryPoint = "rlUnloadVertexArray")]
    public static partial void UnloadVertexArray(uint vaoId);

    [LibraryImport(Library, EntryPoint = "rlUnloadVertexBuffer")]
    public static partial void UnloadVertexBuffer(uint vboId);
}
