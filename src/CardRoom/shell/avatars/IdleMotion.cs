namespace CardRoom.Shell;

/// <summary>
/// How an avatar idles: it breathes (the top swells a little from the waist and the head rises with
/// it) and now and then it blinks. Lengths are shares of the avatar's box, times are seconds.
/// </summary>
public sealed record IdleMotion(double Period, float Lift, float Breath, double BlinkEvery, double BlinkLength)
{
    public static readonly IdleMotion Gentle = new(Period: 3.2, Lift: 0.014f, Breath: 0.035f, BlinkEvery: 4.3, BlinkLength: 0.18);

    /// <summary>0 at rest, 1 at the top of a breath: a smooth wave over one period.</summary>
    public float Wave(double time) => (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * time / Period));

    /// <summary>How open the eyes are: 1, closing to 0.1 and opening again once every BlinkEvery seconds.</summary>
    public float Openness(double time)
    {
        double into = time % BlinkEvery;
        if (into < 0) into += BlinkEvery;
        if (into >= BlinkLength) return 1;
        double closed = Math.Sin(Math.PI * into / BlinkLength);
        return (float)(1 - 0.9 * closed);
    }
}
