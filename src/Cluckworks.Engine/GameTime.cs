namespace Cluckworks.Engine;

/// <summary>
/// Game time: exactly 60 frames per second, fixed steps every 0.02 s. Kept as whole frames
/// and steps so that no rounding drifts over a long run.
/// </summary>
public sealed class GameTime
{
    public const int FramesPerSecond = 60;
    public const int FixedStepsPerSecond = 50;
    public const float FrameSeconds = 1f / FramesPerSecond;
    public const float FixedStepSeconds = 1f / FixedStepsPerSecond;

    /// <summary>Frames of game time so far; the first frame is frame 1 at 1/60 s. Stands still while the world is paused.</summary>
    public long Frame { get; private set; }

    /// <summary>Every frame run, paused ones too: the clock of what runs while the world is paused.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStep { get; private set; }

    /// <summary>Seconds of game time since the start.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact => Frame / (double)FramesPerSecond;

    /// <summary>Time of the latest fixed step.</summary>
    public float FixedTime => (float)(FixedStep / (double)FixedStepsPerSecond);

    public float DeltaTime => FrameSeconds;
    public float FixedDeltaTime => FixedStepSeconds;

    internal void AdvanceFrame(bool paused)
    {
        FramesRun++;
        if (!paused)
            Frame++;
    }

    /// <summary>True while another fixed step falls at or before the current frame's time.</summary>
    internal bool FixedStepDue => (FixedStep + 1) * FramesPerSecond <= Frame * FixedStepsPerSecond;

    internal void AdvanceFixedStep() => FixedStep++;

    /// <summary>Frames until a wait of the given seconds ends: at least one, so a wait never resumes in the frame it began.</summary>
    public static long FramesFor(float seconds)
    {
        // A thousandth of a frame absorbs float noise: 0.1f is 6 frames, not 7.
        var frames = (long)Math.Ceiling(seconds * (double)FramesPerSecond - 1e-3);
        return Math.Max(1, frames);
    }
}
