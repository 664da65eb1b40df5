namespace LoopRacer.Bench.Traffic;

/// <summary>What the traffic measure saw of one car in one race.</summary>
internal sealed class CarRecord(int slot, string template, float power, bool player)
{
    /// <summary>Grid slot of a computer car (its place in the line-up); −1 for the player's car.</summary>
    public int Slot { get; } = slot;
    public string Template { get; } = template;
    public float Power { get; } = power;
    public bool Player { get; } = player;

    /// <summary>Contacts with another car above the hard-contact speed.</summary>
    public int HardContacts { get; set; }
    public int Contacts { get; set; }
    public float WorstContact { get; set; }
    public float OffRoadSeconds { get; set; }
    public int Spins { get; set; }
    public int PutBacks { get; set; }

    /// <summary>Race time at the finish; null when the car had not finished by the time limit.</summary>
    public float? Lap { get; set; }

    /// <summary>The player's rank at the finish (1 = won); 0 for a computer car.</summary>
    public int Rank { get; set; }

    /// <summary>The same car's lap alone on the track with the same engine power, when measured.</summary>
    public float? SoloLap { get; set; }
}
