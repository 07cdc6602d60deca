using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// The library's 2D batch with several vertex buffers used in turn instead of one. The software renderer draws a
/// frame only when it is presented, and rewriting a vertex buffer that queued drawing still reads makes it stop and
/// finish everything first: with one buffer every flush of the batch inside a frame (a clip, a texture run of more
/// than the batch holds) waited for the whole frame so far. With a ring, a frame's flushes each fill a fresh buffer.
/// </summary>
public sealed unsafe class BatchRing : IDisposable
{
    private RenderBatch* batch;

    public BatchRing(int buffers, int quadsPerBuffer)
    {
        Buffers = buffers;
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(buffers, quadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public int Buffers { get; }

    public void Dispose()
    {
        if (batch == null) return;
        Rlgl.SetRenderBatchActive(null); // back to the library's own batch, which it frees itself
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
