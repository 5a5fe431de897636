namespace GAME.Characters;

/// <summary>A splash blob on its way out: the steps taken, the game time waited since the last, and that step's frame.</summary>
public struct ShrinkingBlob
{
    public ShrinkingBlob(BlobRefs blob, int steppedFrame)
    {
        Blob = blob;
        Steps = 1;
        Waited = 0;
        SteppedFrame = steppedFrame;
    }

    public BlobRefs Blob { get; }

    public int Steps { get; set; }

    public double Waited { get; set; }

    public int SteppedFrame { get; set; }
}
