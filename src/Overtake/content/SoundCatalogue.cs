namespace Overtake.Content;

/// <summary>
/// Every sound the game makes, in one list: the cars' (each engine pitch the twenty cars use), the traffic's,
/// the run's, the menu's and the motorbike's, each marked whether it plays as a loop. The desktop's sound export and the sound
/// checks read it, so a new clip is heard by both once it is listed here.
/// </summary>
public static class SoundCatalogue
{
    public readonly record struct Entry(AudioClip Clip, bool Loops);

    public static IReadOnlyList<Entry> All()
    {
        var list = new List<Entry>();
        var pitches = new SortedSet<int>();
        foreach (var m in CarTemplates.Models) pitches.Add(m.EnginePitch);
        foreach (int p in pitches) list.Add(new Entry(CarSounds.Engine(p), true));
        list.Add(new Entry(CarSounds.Nitrosound, true));
        foreach (var c in CarSounds.Crashes) list.Add(new Entry(c, false));
        foreach (var c in CarSounds.Landings) list.Add(new Entry(c, false));
        foreach (var c in CarSounds.Voices) list.Add(new Entry(c, false));
        list.Add(new Entry(CarSounds.Coinchime, false));
        list.Add(new Entry(CarSounds.Boosterpickup, false));
        list.Add(new Entry(CarSounds.Magnetpickup, false));
        list.Add(new Entry(TrafficSounds.CarEngine, true));
        list.Add(new Entry(TrafficSounds.HeavyEngine, true));
        list.Add(new Entry(TrafficSounds.PoliceSiren, true));
        list.Add(new Entry(HudSounds.Music, true));
        list.Add(new Entry(HudSounds.Resultsjingle, false));
        list.Add(new Entry(MenuSounds.Music, true));
        list.Add(new Entry(MotorbikeSounds.Idle, true));
        list.Add(new Entry(MotorbikeSounds.Low, true));
        list.Add(new Entry(MotorbikeSounds.High, true));
        list.Add(new Entry(MotorbikeSounds.Gear, false));
        list.Add(new Entry(MotorbikeSounds.Skid, true));
        list.Add(new Entry(MotorbikeSounds.Roll, true));
        list.Add(new Entry(MotorbikeSounds.Sand, true));
        list.Add(new Entry(MotorbikeSounds.SandSkid, true));
        return list;
    }
}
