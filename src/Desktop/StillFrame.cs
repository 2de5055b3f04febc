namespace QuenbysWorld.Desktop;

/// <summary>
/// Tells when the frame about to be drawn would show exactly what the window shows already, as a menu does while
/// nobody touches it: the frame is then not drawn and not presented again, which on a software rasteriser is most
/// of what an idle window costs. The frame is worked out without the device (the batch only takes a fingerprint of
/// every target, clear and quad) and compared with the one last drawn; a texture uploaded since, another window
/// size or a picture held too long are always drawn.
/// </summary>
internal sealed class StillFrame
{
    /// <summary>The longest a picture is kept on screen without being drawn again, in frames (half a second).</summary>
    public const int MaxHeldFrames = 30;

    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private ulong shown;
    private bool anyShown;
    private int held;

    public StillFrame(QuadBatch batch, TextureCache textures)
    {
        this.batch = batch;
        this.textures = textures;
    }

    /// <summary>Frames not drawn since the start because the window showed them already.</summary>
    public long FramesHeld { get; private set; }

    /// <summary>
    /// Works out the frame <paramref name="drawFrame"/> would draw; true when the window shows it already, so it
    /// need not be drawn. False means it is to be drawn (and is taken as shown from then on).
    /// </summary>
    public bool IsShown(Action drawFrame)
    {
        batch.BeginFingerprint();
        try
        {
            drawFrame();
        }
        finally
        {
            batch.EndFingerprint();
        }
        // Uploads made while working the frame out count too: a texture's new pixels are a new picture.
        var fingerprint = QuadBatch.Mix(batch.Fingerprint, (ulong)textures.Uploads);
        if (anyShown && fingerprint == shown && held < MaxHeldFrames)
        {
            held++;
            FramesHeld++;
            return true;
        }
        shown = fingerprint;
        anyShown = true;
        held = 0;
        return false;
    }
}
