namespace Holdrun.Desktop.Rendering;

/// <summary>
/// Part of a mesh small enough for 16-bit indices: the vertices its triangles use (as indices
/// into the source mesh) and its triangles over those.
/// </summary>
internal sealed record MeshChunk(int[] SourceVertices, ushort[] Indices);
