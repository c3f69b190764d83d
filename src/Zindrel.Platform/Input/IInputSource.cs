namespace Zindrel.Platform.Input;

/// <summary>Where a frame's raw input comes from: the devices, a replay, a recorder around either.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the whole raw input of <paramref name="frame"/> into <paramref name="into"/>, leaving
    /// nothing from an earlier frame behind. <paramref name="frame"/> is the engine's frame count:
    /// 0 during the first frame, called once per frame with non-decreasing values.
    /// </summary>
    void Fill(long frame, InputFrame into);
}
