using System.Numerics;

namespace Overtake.Run;

// What happens when the player's car touches something: crashes, scrapes, landings, ramps, pickups,
// checkpoints, and the stop and resume of the run. Everything is told apart by the tag of what was touched.
public partial class Gamecontrol
{
    /// <summary>Hit points; a traffic hit that leaves them at 0 or below stops the run.</summary>
    public float Health = 100f;
    /// <summary>Shield up: hits cost no health.</summary>
    public bool Dontcrashnow;
    /// <summary>Score of the last overtake.</summary>
    public int value;
    /// <summary>Overtakes scoring 7 or more so far; every tenth of them (the first included) gets a cheer.</summary>
    public int count;

    public SceneObject[] Coineffect = Array.Empty<SceneObject>();
    public AudioSource? Crashsound;
    public AudioClip[] Crashsounds = Array.Empty<AudioClip>();
    public AudioSource? Landsoundsource;
    public AudioClip[] Carlandclips = Array.Empty<AudioClip>();
    /// <summary>The burst at the moment of a traffic hit (sparks, debris, smoke while the car stands); optional.</summary>
    public SceneObject? Crasheffect;
    /// <summary>Pickup sounds, fired over whatever else plays; optional.</summary>
    public AudioSource? Pickupsound;
    public AudioClip? Boosterpickupclip;
    public AudioClip? Magnetpickupclip;

    // A won challenge keeps its shield for the rest of the run, even when a resume's 3 s shield runs out later.
    private bool _missionshield;

    private const float Traffichit = 100f;
    private const float Scrapehit = 10f;

    private UIcontrol? Ui => _UIcontrolobj is not null && Alive(_UIcontrolobj) ? _UIcontrolobj : null;

    // ---- Solid contacts.

    protected override void OnContact(Contact contact)
    {
        Touched(contact);
        Publish();
    }

    private void Touched(Contact contact)
    {
        var other = contact.OtherObject;

        if (other.CompareTag("AI"))
        {
            Playcrashsound();
            Crasheffectnow();
            if (!Dontcrashnow) Health -= Traffichit;
            Hardknock();

            var ai = other.GetComponent<MovingAICar>();
            if (ai is not null)
            {
                if (ai.Bodyobj is not null) ai.Bodyobj.Layer = MovingAICar.Crashedlayer;
                ai.Resetrigidbody();
                float x = contact.Points.Count > 0 ? contact.Points[0].Point.X : other.Transform.Position.X;
                ai.Crashdirection = x < 0f ? -1 : 1;
                ai.IsCrashed = true;
                ai.Shove(MathF.Max(speed, Bikerigidbody?.Velocity.Z ?? 0f));
                ai.Invoke(nameof(MovingAICar.Makecrashfalse), 2f);
            }

            if (Health <= 0f)
            {
                // Traffic can still run into the stopped car during its first second: one stop per crash.
                if (Gamestopnow) return;
                Stopgamenow();
                Invoke(nameof(Showcrashedpage), 1.5f);
                if (Menupage.IsMultiplayer) Invoke(nameof(Resumegamenow), 2f);
                else Ui?.Invoke(nameof(UIcontrol.Showresumepage), 2f);
            }

            PlayplayerRandomvoicenow(8, 11);
        }
        else if (!other.CompareTag("Base") && !IsBooster)
        {
            // Scrapes (guard rails, ramps, anything solid) only wear the car down for the next traffic hit.
            if (!Dontcrashnow) Health -= Scrapehit;
            Slightknock();
        }

        if (other.CompareTag("Base") && IsInAir)
        {
            IsInAir = false;
            Hardknock();
            Playlandsound();
        }

        if (other.CompareTag("Ramp"))
        {
            Launchfromramp(other.Transform.Up);
            other.SetActive(false);
            IsInAir = true;
            Carjumpanim?.SetTrigger("Jump");
            CancelInvoke(nameof(Downforce));
            Invoke(nameof(Downforce), 1f);
        }
    }

    /// <summary>
    /// The ramp goes away on its first touch, before the solver has turned the car up its slope, so the car is
    /// given the climb the slope would give it at the car's own speed: the part of its forward motion that runs
    /// into the surface becomes upward speed (at most <see cref="Rampclimbmax"/>). Taken relative to the moving
    /// truck it would be too little to clear the truck at cruising speed. The slope is the ramp's own up axis:
    /// the first touch is often its lower edge, whose contact normal points straight back.
    /// </summary>
    private void Launchfromramp(Vector3 normal)
    {
        if (_Bikerigidbody is null) return;
        if (normal.Y <= 0f || normal.Y >= 0.999f) return;
        float into = speed * normal.Z;
        if (into >= 0f) return;
        float climb = MathF.Min(-into * normal.Y, Rampclimbmax);
        var v = _Bikerigidbody.Velocity;
        if (v.Y < climb) _Bikerigidbody.Velocity = new Vector3(v.X, climb, v.Z);
    }

    /// <summary>Upper bound of a ramp's launch, units per second upward (about seven units high at the top).</summary>
    public float Rampclimbmax = 12f;

    // ---- Pass-through markers.

    protected override void OnTriggerEnter(Collider other)
    {
        Entered(other);
        Publish();
    }

    private void Entered(Collider other)
    {
        var o = other.Object;
        var ui = Ui;

        if (o.CompareTag("Scoretrigger"))
        {
            o.SetActive(false);
            value = Rng.Range(3, 10);
            Showscorepopup(value);
            Addboostercharge(10f);
            if (ui is not null && ui.Overtakecounted(o.Name.Contains("Heavy", StringComparison.Ordinal))) Missioncompletestep();
            Overtakecheer();
        }

        if (o.CompareTag("Coin"))
        {
            // Hidden, not switched off: the coin set shows it again when it is reused.
            o.Transform.LocalScale = Vector3.Zero;
            Coineffectnow();
            CheckCoincollectfunc();
        }

        if (o.CompareTag("Booster"))
        {
            Addboostercharge(30f);
            o.SetActive(false);
            Playpickupsound(Boosterpickupclip);
            PlayplayerSolovoicenow(6);
        }

        if (o.CompareTag("Checkpoint")) Missioncompletestep();

        if (o.CompareTag("Dummycoin"))
        {
            // Its coin was counted when the magnet drew it in.
            o.SetActive(false);
            Coineffectnow();
        }

        // First at the gate, the race is won and its finish scheduled; a rival that got there first has done that.
        if (o.CompareTag("Multiplayercheckpoint") && ui is not null && ui.Racegatereached()) Missionfinished = true;

        if (o.CompareTag("Magnet"))
        {
            o.SetActive(false);
            Playpickupsound(Magnetpickupclip);
            EnableMagnet();
        }
    }

    private void Overtakecheer()
    {
        if (value < 7) return;
        if (count % 10 == 0) PlayplayerSolovoicenow(5);
        count += 1;
    }

    /// <summary>
    /// A challenge is won: shield up for the rest of the run, and the finish is scheduled once (it runs after
    /// the handler that got here has returned).
    /// </summary>
    public void Missioncompletestep()
    {
        Dontcrashnow = true;
        _missionshield = true;
        Shieldobj?.SetActive(true);
        Publish();
        if (Missionfinished) return;
        Ui?.Invoke(nameof(UIcontrol.ShowmissionFinished), 0f);
        Missionfinished = true;
    }

    /// <summary>Counts one coin (a coin trigger, or a coin the magnet drew in).</summary>
    public void CheckCoincollectfunc()
    {
        Collectedcoins = MathUtil.SaturatingAdd(Collectedcoins, 1);
        var ui = Ui;
        ui?.Showcollectedcoins();
        if (ui is not null && ui.Coincounted()) Missioncompletestep();
        if (Collectedcoins % 20 == 0) PlayplayerSolovoicenow(6);
    }

    // ---- Challenge checks of the motion code (targets and mission type are the HUD's).

    /// <summary>The distance challenge: when the target is reached, the mission-complete step runs.</summary>
    private void Distancemissioncheck()
    {
        var ui = Ui;
        if (ui is not null && ui.Distancereached(Travelleddistance)) Missioncompletestep();
    }

    /// <summary>Score pop-up for a jump landing (the HUD's score texts).</summary>
    private void Showscorepopup(int score) => Ui?.ShowScoretext(score);

    /// <summary>A stunts challenge counts the landing.</summary>
    private void Countstunt()
    {
        var ui = Ui;
        if (ui is not null && ui.Stuntcounted()) Missioncompletestep();
    }

    // ---- Stop and resume.

    /// <summary>Stops the run: the car freezes at once, the traffic a second later.</summary>
    public void Stopgamenow()
    {
        if (_Bikerigidbody is not null) _Bikerigidbody.IsKinematic = true;
        Gamestopnow = true;
        Magnetpower = false;
        Bikesound?.Stop();
        Nitrosound?.Stop();
        Nitroeffect?.SetActive(false);
        Magneteffect?.SetActive(false);
        if (Menupage.IsMultiplayer) GameLog.Line("Exists in this....multiplayer" + Rivalname());
        Invoke(nameof(Makeallplayersstatic), 1f);
        Publish();
    }

    /// <summary>The engine falls silent (the results page is up).</summary>
    public void Stopengine() => Bikesound?.Stop();

    private string Rivalname()
    {
        var rival = Rival();
        return rival is not null ? rival.Object.Name : "";
    }

    private AIcontrol? Rival()
    {
        var ui = Ui;
        if (ui is not null && Alive(ui._AIplayerref)) return ui._AIplayerref;
        return Alive(AIcontrol.Obj) ? AIcontrol.Obj : null;
    }

    /// <summary>A second after the stop: every traffic vehicle freezes.</summary>
    public void Makeallplayersstatic() => Settraffickinematic(true);

    private static void Settraffickinematic(bool kinematic)
    {
        var spawner = AIvehilcecontrol.Obj;
        if (!Alive(spawner)) return;
        var bodies = spawner!.Allvehiclesrigidbodies;
        for (int i = 0; i < bodies.Count; i++)
            if (Alive(bodies[i])) bodies[i].IsKinematic = kinematic;
    }

    /// <summary>1.5 s after a crash: controls away, broken glass over the view.</summary>
    public void Showcrashedpage() => Ui?.Showcrashglass();

    /// <summary>The run goes on, under a 3-second shield.</summary>
    public void Resumegamenow()
    {
        Settraffickinematic(false);
        Ui?.Hidecrashglass();
        if (_Bikerigidbody is not null) _Bikerigidbody.IsKinematic = false;
        Gamestopnow = false;
        Bikesound?.Play();

        Health = 100f;
        Shieldobj?.SetActive(true);
        Dontcrashnow = true;
        Invoke(nameof(Disableshieldnow), 3f);

        Boosterclicked = false;
        Leftlean = false;
        Rightlean = false;
        Accel = false;
        Deaccel = false;

        // The run goes on facing straight ahead, whatever the crash left of the car's heading.
        Straightennow();
        Steerinput = 0f;

        if (Menupage.IsMultiplayer)
        {
            var body = Rival()?.Object.GetComponent<RigidBody>();
            if (Alive(body)) body!.IsKinematic = false;
        }
        Publish();
    }

    /// <summary>The resume's shield ends (a won challenge's shield stays).</summary>
    public void Disableshieldnow()
    {
        if (_missionshield) return;
        Shieldobj?.SetActive(false);
        Dontcrashnow = false;
        Publish();
    }

    /// <summary>For animation events: a hard camera shake with the landing sound.</summary>
    public void Shakecamnow()
    {
        Hardknock();
        Playlandsound();
        Publish();
    }

    // ---- Effects.

    // The camera shakes once for each knock it finds counted in the car's state.
    private void Hardknock() => _hardshakes++;

    private void Slightknock() => _slightshakes++;

    private void Playcrashsound()
    {
        if (Crashsound is null || Crashsounds.Length == 0) return;
        Crashsound.Clip = Crashsounds[Rng.Range(0, Crashsounds.Length)];
        Crashsound.Play();
    }

    private void Playlandsound()
    {
        if (Landsoundsource is null || Landsoundsource.IsPlaying || Carlandclips.Length == 0) return;
        Landsoundsource.Clip = Carlandclips[Rng.Range(0, Carlandclips.Length)];
        Landsoundsource.Play();
    }

    /// <summary>Starts the crash burst afresh, even when the last one is still playing.</summary>
    private void Crasheffectnow()
    {
        if (Crasheffect is null) return;
        Crasheffect.SetActive(false);
        Crasheffect.SetActive(true);
    }

    private void Playpickupsound(AudioClip? clip)
    {
        if (clip is not null) Pickupsound?.PlayOneShot(clip);
    }

    /// <summary>Shows the first idle coin sparkle; with all of them playing, none.</summary>
    private void Coineffectnow()
    {
        for (int i = 0; i < Coineffect.Length; i++)
        {
            var fx = Coineffect[i];
            if (fx is null || fx.ActiveSelf) continue;
            fx.SetActive(true);
            return;
        }
    }
}
