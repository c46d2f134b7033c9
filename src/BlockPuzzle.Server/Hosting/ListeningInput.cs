/*
 * Forwards each call to the inner reader and invokes spoke once, when a read first returns a
 * buffer with data in it. Both ways of reading pass through Heard, since either may bring the
 * first byte.
 */
using System.IO.Pipelines;

namespace BlockPuzzle.Server.Hosting;

/// <summary>A connection's input as Kestrel reads it, noting when the first byte arrives.</summary>
internal sealed class ListeningInput(PipeReader inner, Action spoke) : PipeReader
{
    /// <summary>
    /// A plain field is enough, as a pipe has one reader at a time.
    /// </summary>
    private bool _heard;

    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default) =>
        Heard(await inner.ReadAsync(cancellationToken));

    public override bool TryRead(out ReadResult result)
    {
        if (!inner.TryRead(out result))
            return false;
        Heard(result);
        return true;
    }

    public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

    public override void CancelPendingRead() => inner.CancelPendingRead();

    public override void Complete(Exception? exception = null) => inner.Complete(exception);

    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

    private ReadResult Heard(ReadResult result)
    {
        // A read can also return empty, when cancelled or when the input ends; that does not count
        // as speaking.
        if (!_heard && !result.Buffer.IsEmpty)
        {
            _heard = true;
            spoke();
        }
        return result;
    }
}
