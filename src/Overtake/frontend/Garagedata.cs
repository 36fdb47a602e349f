namespace Overtake.Frontend;

/// <summary>The garage's data: car prices, the opponent names of the race's search, and the cars' stat bars.</summary>
public static class Garagedata
{
    /// <summary>Garage prices by car index: the first car is free, the next within reach of a few runs.</summary>
    public static readonly int[] Prices =
    {
        0, 250, 500, 800, 1200, 1600, 2100, 2700, 3400, 4200,
        5000, 6000, 7000, 8000, 9500, 11000, 13000, 15000, 17500, 20000,
    };

    /// <summary>Opponent names shown while the race "searches" for a rival.</summary>
    public static readonly string[] Opponentnames =
    {
        "Blaze", "Nitro_Nik", "Vroomba", "Lana K", "Drift King", "Mika", "TurboTom", "Asphalt Ace", "Zoe R",
        "Redline", "Kenji", "Apex Anna", "Slipstream", "Hugo", "Lightfoot", "Priya", "Max Revs", "Gearhead",
    };

    /// <summary>Each car's top speed, world units per second, by garage index.</summary>
    public static int[] Topspeeds() => CarTemplates.Models.Select(m => (int)m.Maxspeed).ToArray();

    /// <summary>
    /// Stat-bar fills. The speed bar is the car's top speed against the fastest car's, so its length tells the
    /// truth about the one figure a race turns on; handling and power come from the car's family and its place in
    /// the line-up.
    /// </summary>
    public static Upgradepage.Vehicles[] Stats()
    {
        var list = new Upgradepage.Vehicles[CarTemplates.Count];
        float fastest = CarTemplates.Models.Max(m => m.Maxspeed);
        for (int i = 0; i < list.Length; i++)
        {
            var m = CarTemplates.Models[i];
            float rank = i / (float)(CarTemplates.Count - 1);
            float handling = m.Family switch
            {
                CarTemplates.Family.Hatchback => 0.45f,
                CarTemplates.Family.Coupe => 0.55f,
                CarTemplates.Family.Sports => 0.72f,
                CarTemplates.Family.Muscle => 0.5f,
                _ => 0.85f,
            };
            float power = m.Family switch
            {
                CarTemplates.Family.Hatchback => 0.3f,
                CarTemplates.Family.Coupe => 0.45f,
                CarTemplates.Family.Sports => 0.6f,
                CarTemplates.Family.Muscle => 0.85f,
                _ => 0.8f,
            };
            list[i] = new Upgradepage.Vehicles
            {
                Speed = m.Maxspeed / fastest,
                Suspension = Math.Clamp(handling + 0.08f * (i % 4) / 3f + 0.1f * rank, 0f, 1f),
                Powerr = Math.Clamp(power + 0.05f * (i % 4) / 3f + 0.15f * rank, 0f, 1f),
            };
        }
        return list;
    }
}
