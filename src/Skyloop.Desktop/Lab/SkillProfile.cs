namespace Skyloop.Desktop.Lab;

/// <summary>
/// How a kind of player plays: how late it reacts, how well it times the release of a flip, how
/// often it dares one, and what it says to offers and the shop. Probabilities are per occasion
/// (per flight, per offer, per visit to the menu).
/// </summary>
/// <param name="ReactionFrames">Frames between seeing and acting on the screen (60 a second).</param>
/// <param name="ReleaseErrorSeconds">Deviation of the release moment of a spin, early or late.</param>
/// <param name="FlipChance">Chance of trying a flip on a flight long enough for one.</param>
/// <param name="BuysUpgrades">Chance of buying what it can afford on a visit to the menu.</param>
public sealed record SkillProfile(
    string Name,
    int ReactionFrames,
    double ReleaseErrorSeconds,
    double FlipChance,
    int MaxFlips,
    double AcceptsContinue,
    double AcceptsDouble,
    double BuysUpgrades,
    double BuysRiders)
{
    public static readonly SkillProfile Novice = new("novice", 16, 0.16, 0.35, 1, 0.4, 0.3, 0.4, 0.2);
    public static readonly SkillProfile Casual = new("casual", 9, 0.07, 0.7, 1, 0.7, 0.6, 0.8, 0.5);
    public static readonly SkillProfile Expert = new("expert", 4, 0.02, 0.95, 2, 0.95, 0.9, 1.0, 0.8);

    public static readonly IReadOnlyList<SkillProfile> All = [Novice, Casual, Expert];

    public static SkillProfile? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>The share of each profile among the simulated players, e.g. "novice=3,casual=5,expert=2".</summary>
public sealed record ProfileMix(IReadOnlyList<(SkillProfile Profile, double Weight)> Parts)
{
    public static readonly ProfileMix Default = new([(SkillProfile.Novice, 0.3), (SkillProfile.Casual, 0.5), (SkillProfile.Expert, 0.2)]);

    public double Total => Parts.Sum(p => p.Weight);

    /// <summary>The profile a player's first draw picks.</summary>
    public SkillProfile Pick(double u)
    {
        double at = u * Total;
        foreach (var (profile, weight) in Parts)
        {
            if (at < weight) return profile;
            at -= weight;
        }
        return Parts[^1].Profile;
    }

    public override string ToString() =>
        string.Join(",", Parts.Select(p => $"{p.Profile.Name}={p.Weight.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}"));

    public static bool TryParse(string text, out ProfileMix mix, out string error)
    {
        mix = Default;
        error = "";
        var parts = new List<(SkillProfile, double)>();
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = item.IndexOf('=');
            var profile = eq > 0 ? SkillProfile.Find(item[..eq].Trim()) : null;
            if (profile == null || !double.TryParse(item[(eq + 1)..], System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out double w) || w < 0 || !double.IsFinite(w))
            {
                error = $"'{item}' is not PROFILE=WEIGHT with a profile of {string.Join(", ", SkillProfile.All.Select(p => p.Name))}.";
                return false;
            }
            parts.Add((profile, w));
        }
        if (parts.Count == 0 || parts.Sum(p => p.Item2) <= 0)
        {
            error = "The profile mix needs at least one positive weight.";
            return false;
        }
        mix = new ProfileMix(parts);
        return true;
    }
}

/// <summary>One player's profile and generator, as the autoplay player consults them.</summary>
public sealed class PlayerSkill(SkillProfile profile, LabRandom random)
{
    public SkillProfile Profile { get; } = profile;
    public int ReactionFrames => Profile.ReactionFrames;
    public int MaxFlips => Profile.MaxFlips;

    /// <summary>Whether this launch the player means to race online (set by the lab per launch).</summary>
    public bool WantsOnline { get; set; }
    /// <summary>Times the player met the coin warning of the online unlock.</summary>
    public int CoinWarnings { get; set; }

    public bool TriesFlip() => random.Chance(Profile.FlipChance);
    /// <summary>Seconds this flight's release comes early (negative: late).</summary>
    public float ReleaseLead() => (float)random.Normal(Profile.ReleaseErrorSeconds);
    public bool AcceptsContinue() => random.Chance(Profile.AcceptsContinue);
    public bool AcceptsDouble() => random.Chance(Profile.AcceptsDouble);
    /// <summary>A booster is another video for coins: the same appetite as for doubling.</summary>
    public bool TakesBooster() => random.Chance(Profile.AcceptsDouble);
    public bool BuysUpgrades() => random.Chance(Profile.BuysUpgrades);
    public bool BuysRiders() => random.Chance(Profile.BuysRiders);
}
