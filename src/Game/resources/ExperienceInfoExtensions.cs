using Game.Persistence.Records;

namespace Game.Resources;

public static class ExperienceInfoExtensions
{
    /// <summary>(progress within the level, experience the level needs), whole numbers within 0…int.MaxValue.</summary>
    public static (int progress, int needed) GetNumbers(this ExperienceInfo info)
    {
        static int Whole(double v) => double.IsFinite(v) ? (int)Math.Clamp(Math.Floor(v), 0, int.MaxValue) : v > 0 ? int.MaxValue : 0;
        return (Whole(info.experience - (double)info.currentLevelMinExp), Whole((double)info.expToNextLevel - info.currentLevelMinExp));
    }
}
