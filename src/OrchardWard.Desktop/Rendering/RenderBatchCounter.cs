using System.Runtime.InteropServices;
using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// raylib's immediate drawing (the sky, the interface, texts, particles) goes into a render batch
/// that becomes one draw call per change of texture. This gives the renderer a batch of its own so
/// it can count those calls: every flush the renderer makes goes through <see cref="Flush"/>.
/// (A batch that overflows is flushed by raylib itself, uncounted; a frame stays far below that.)
/// </summary>
internal sealed unsafe class RenderBatchCounter : IDisposable
{
    private const int BatchBuffers = 1, BatchElements = 8192;

    private RenderBatch* _batch;

    public RenderBatchCounter()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchElements);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Draw calls flushed since the last <see cref="Reset"/>.</summary>
    public int Count { get; private set; }

    public void Reset() => Count = 0;

    /// <summary>Draws what is pending (raylib skips empty calls, so they are not counted).</summary>
    public void Flush()
    {
        if (_batch is null)
        {
            Rlgl.DrawRenderBatchActive();
            return;
        }
        for (var i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) Count++;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Gives raylib its own batch back; call before the window closes.</summary>
    public void Dispose()
    {
        if (_batch is null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
