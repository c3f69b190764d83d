namespace Zindrel.Platform.Rigging;

/// <summary>
/// Plays pose clips on one pose: a main clip, optionally blended with a second clip by a weight
/// (walk into run by speed), and a cross-fade from whatever played before whenever the main clip
/// changes. Poses are made once for a bone count, so playing allocates nothing.
/// </summary>
public sealed class ClipPlayer
{
    private readonly Pose _main;
    private readonly Pose _second;
    private readonly Pose _fadeFrom;

    public ClipPlayer(int boneCount)
    {
        _main = new Pose(boneCount);
        _second = new Pose(boneCount);
        _fadeFrom = new Pose(boneCount);
        Output = new Pose(boneCount);
    }

    /// <summary>The pose of the last <see cref="Advance"/>.</summary>
    public Pose Output { get; }

    public PoseClip? Clip { get; private set; }

    public PoseClip? BlendClip { get; private set; }

    /// <summary>Weight of <see cref="BlendClip"/> against <see cref="Clip"/>, 0 to 1.</summary>
    public float BlendWeight { get; private set; }

    /// <summary>Seconds into the current clip (both blended clips share one normalised phase).</summary>
    public float Time { get; private set; }

    /// <summary>0 to 1 through the clip; past 1 for a clip that plays once and has ended.</summary>
    public float NormalizedTime => Clip is null ? 0f : Time / Clip.Length;

    /// <summary>How far the cross-fade into the current clip has come, 0 to 1.</summary>
    public float FadeProgress => _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    private float _fadeDuration;
    private float _fadeElapsed;

    /// <summary>
    /// Switches to <paramref name="clip"/> (blended with <paramref name="blendClip"/> at
    /// <paramref name="blendWeight"/>), cross-fading from the current pose over
    /// <paramref name="fadeSeconds"/>. Asking for the clip already playing only changes the blend.
    /// </summary>
    public void Play(PoseClip clip, float fadeSeconds, PoseClip? blendClip = null, float blendWeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.BoneCount != Output.Count || (blendClip is not null && blendClip.BoneCount != Output.Count))
            throw new ArgumentException($"Clip '{clip.Name}' is made for {clip.BoneCount} bones, the player for {Output.Count}.");
        BlendClip = blendClip;
        BlendWeight = blendClip is null ? 0f : Math.Clamp(blendWeight, 0f, 1f);
        if (ReferenceEquals(clip, Clip))
            return;
        var first = Clip is null;
        Clip = clip;
        Time = 0f;
        _fadeFrom.CopyFrom(Output);
        _fadeDuration = first ? 0f : MathF.Max(0f, fadeSeconds);
        _fadeElapsed = 0f;
    }

    /// <summary>Moves the clip on by <paramref name="seconds"/> (scaled by <paramref name="rate"/>) and writes the pose to <see cref="Output"/>.</summary>
    public void Advance(float seconds, float rate = 1f)
    {
        if (Clip is null)
            return;
        var dt = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        var step = float.IsFinite(rate) ? dt * rate : 0f;
        Time += step;
        _fadeElapsed += dt;
        // Loop the clock so it never loses precision in a long run.
        if (Clip.Loop && Time >= Clip.Length)
            Time %= Clip.Length;
        if (Clip.Loop && Time < 0f)
            Time = Clip.Length + Time % Clip.Length;

        Clip.Sample(Time, _main);
        if (BlendClip is not null && BlendWeight > 0f)
        {
            // The second clip runs at the same phase, so matching cycles (walk, run) stay in step.
            BlendClip.Sample(NormalizedTime * BlendClip.Length, _second);
            Pose.Blend(_main, _second, BlendWeight, _main);
        }
        Pose.Blend(_fadeFrom, _main, FadeProgress, Output);
    }
}
