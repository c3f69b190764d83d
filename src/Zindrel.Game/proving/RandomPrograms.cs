namespace Zindrel.Game.proving;

/// <summary>
/// Seeded random input programs: a run split into stretches of holding right (most often), left or
/// nothing, with jumps and slides from the keyboard and the screen scattered over it.
/// </summary>
public static class RandomPrograms
{
    public static List<InputProgram> Make(int count, int seed, int horizonFrames)
    {
        var random = new Random(seed);
        var programs = new List<InputProgram>(count);
        var actions = Enum.GetValues<RunnerAction>();
        for (var n = 0; n < count; n++)
        {
            var input = new RunnerInput();
            // Half the programs stay within the first seconds, where most levels are decided.
            var length = random.Next(2) == 0 ? random.Next(60, 240) : random.Next(240, horizonFrames);
            var actionChance = 0.01 + random.NextDouble() * 0.12;
            var t = 0;
            while (t < length)
            {
                var roll = random.NextDouble();
                input.Hold(t, roll < 0.7 ? 1f : roll < 0.85 ? -1f : 0f);
                var stretch = random.Next(5, 120);
                for (var f = t; f < Math.Min(length, t + stretch); f++)
                    if (random.NextDouble() < actionChance)
                        input.Do(f, actions[random.Next(actions.Length)]);
                t += stretch;
            }
            input.Hold(t, 1f);
            programs.Add(input.Build($"random-{seed}-{n}"));
        }
        return programs;
    }
}
