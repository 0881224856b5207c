using System.Globalization;
using System.Numerics;
using Towline.Engine;
using Towline.Engine.Input;
using Towline.Engine.Minimap;
using Towline.Engine.Scenes;
using Towline.Engine.Vehicles;
using Towline.Game.Rigs;
using Towline.Game.Roads;

namespace Towline.Game.Autopilot;

/// <summary>
/// Plays a level from what is on screen: the minimap's markers say where to go, the car to fetch and the attach
/// hint say how to take it, and the truck being driven says which rig there is. Each frame it picks a goal
/// (a pose to reach forwards, a mark to back onto, a rig action), plans a leg to it and drives the leg.
/// </summary>
internal sealed class Mission
{
    private const float TruckTurn = 11f;
    private const float CarTurn = 7f;
    private const float TopSpeed = 50f;

    /// <summary>Speed up a deck's ramp, km/h.</summary>
    private const float DeckSpeed = 16f;

    private readonly GameEngine engine;
    private readonly Sight sight;
    private readonly Pedals pedals;
    private readonly Hands hands;
    private readonly Planner planner;
    private readonly PathFollower follower = new();
    private readonly Recovery recovery = new();
    private readonly Action<string> trace;

    private string? legKey;
    private string legHow = "";
    private Vector3 legGoal;
    private string phase = "";
    private double waitUntil;
    private bool bedOut;
    private bool rigOut;
    private RigKind lastRig = RigKind.Car;
    private object? lastDriven;
    private SceneObject? fetching;

    public Mission(GameEngine engine, Sight sight, Pedals pedals, Hands hands, Action<string> trace)
    {
        this.engine = engine;
        this.sight = sight;
        this.pedals = pedals;
        this.hands = hands;
        this.trace = trace;
        planner = new Planner(engine);
    }

    public LaneMap? Lanes { get => planner.Lanes; set => planner.Lanes = value; }

    private double Now => engine.Time.TimeAsDouble;

    public void Tick()
    {
        var s = sight;
        follower.Rest();
        if (s.Frozen && s.MapShown && s.Rig == RigKind.WheelLift && s.Guide is { State: AttachReadiness.Now, Hint: AttachGuide.LowerRod } && Now >= waitUntil)
        {
            // The catcher holds the truck still over the car: the rod goes out.
            RigAction(Key.O, "rod out", "BtnRodOut", wait: 5.5f);
            return;
        }
        if (s.Driven == null || !s.MapShown)
        {
            // Halted, a cut-scene, or control is being handed over: hands off.
            string off = !s.MapShown ? "the map is hidden" : s.Frozen ? "the truck is held" : "nothing to drive";
            if (off != handsOff) trace($"autopilot hands off: {off}");
            handsOff = off;
            pedals.Release();
            hands.LetGo();
            follower.Clear();
            legKey = null;
            return;
        }
        handsOff = null;
        if (s.Driven != lastDriven)
        {
            OnNewVehicle(s);
            lastDriven = s.Driven;
        }
        if (Now < waitUntil)
        {
            PathFollower.Stop(s, pedals);
            return;
        }
        if (recovery.Active)
        {
            // Backing off into traffic would be worse than being stuck: wait for it to pass.
            if (recovery.Forwards ? SlowAhead(s) < 3f : ClearBehind(s) < 3f || PersonNear(s, recovery.Forwards))
            {
                PathFollower.Stop(s, pedals);
                return;
            }
            recovery.Drive(s, pedals, Now);
            if (!recovery.Active) Replan("recovered");
            return;
        }
        if (giveWayDue)
        {
            giveWayDue = false;
            StartGiveWay(s);
        }
        if (letCrossDue)
        {
            letCrossDue = false;
            StartLetCross(s);
        }
        if (givingWay)
        {
            GiveWay(s);
            return;
        }
        if (drivingOn)
        {
            DriveOn(s);
            return;
        }
        switch (s.Rig)
        {
            case RigKind.Car: DriveOntoDeck(s); break;
            case RigKind.Flatbed or RigKind.Trolley: DeckTruck(s); break;
            case RigKind.WheelLift: WheelLift(s); break;
            case RigKind.Chain: Chain(s); break;
        }
        if (recovery.Watch(s, follower.Pushing, Now) is { } why)
        {
            trace($"autopilot recover {why}");
            if (recovery.WantsReset)
            {
                pedals.Tap(Key.R);
                trace("autopilot rig reset R");
            }
            hands.LetGo();
        }
    }

    private void OnNewVehicle(Sight s)
    {
        trace($"autopilot drive {s.Driven!.SceneObject.Name} ({s.Rig.ToString().ToLowerInvariant()})");
        legKey = null;
        phase = "";
        givingWay = false;
        giveWayDue = false;
        drivingOn = false;
        letCrossDue = false;
        deckHeldSince = double.NaN;
        recovery.Reset();
        // Back in the truck with a car aboard: the bed or the trolley goes back before driving off.
        if (s.Rig is RigKind.Flatbed or RigKind.Trolley && lastRig == RigKind.Car && (bedOut || rigOut))
        {
            pedals.Tap(Key.I);
            bedOut = rigOut = false;
            trace(s.Rig == RigKind.Flatbed ? "autopilot rig I bed up" : "autopilot rig I tilt back");
            waitUntil = Now + FlatbedAnimation.HalfSeconds * 2f + 0.5f;
        }
        lastRig = s.Rig;
    }

    private void Replan(string why)
    {
        legKey = null;
        trace($"autopilot replan {why}");
    }

    // --- goals --------------------------------------------------------------------------------

    private SeenMarker? Target(Sight s)
    {
        SeenMarker? best = null;
        float bestDistance = float.MaxValue;
        foreach (var m in s.Markers)
        {
            if (m.Icon is not (MinimapIcon.Checkpoint or MinimapIcon.Destination)) continue;
            float d = Vector3.Distance(m.Position, s.Position);
            if (d >= bestDistance) continue;
            best = m;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// The car to fetch: the nearest one the minimap marks, or the one it marked last while that one stands where
    /// it was knocked to (a bump hides its marker; a player still sees the car).
    /// </summary>
    private SeenMarker? CarToFetch(Sight s)
    {
        if (CarNear(s, s.Position, float.MaxValue) is { } marked)
        {
            fetching = marked.Object;
            return marked;
        }
        if (fetching is not { IsDestroyed: false, ActiveInHierarchy: true } car || s.Carried(car.Transform)) return null;
        var t = car.Transform;
        if (Vector3.Distance(t.Position, s.Position) > Sight.SightRange * 3f) return null;
        return new SeenMarker(MinimapIcon.CarToFetch, t.Position, Sight.Level(t.Forward), car);
    }

    private SeenMarker? CarNear(Sight s, Vector3 at, float within)
    {
        SeenMarker? best = null;
        float bestDistance = within;
        foreach (var m in s.Markers)
        {
            if (m.Icon != MinimapIcon.CarToFetch) continue;
            float d = Vector3.Distance(m.Position, at);
            if (d >= bestDistance) continue;
            best = m;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Into a checkpoint: a start where the car waits is entered leaving the car behind the rig; any other from its open side.</summary>
    private void ToCheckpoint(Sight s, SeenMarker target, float topSpeed)
    {
        Pose pose;
        Pose? via = null;
        string what;
        if (CarNear(s, target.Position, 30f) is { } car)
        {
            pose = new Pose(target.Position, Sight.Level(target.Position - car.Position));
            what = "start";
            // The car waits on the way in: pass it by the side that is free and run on straight beside its line,
            // so the truck stops in the checkpoint's edge square to the car, not slewed across it.
            float half = HalfLengthOf(s, car);
            via = Beside(s, new Pose(car.Position with { Y = 0f }, pose.Facing).Ahead(half, 0f), 4.5f);
            if (via is { } v) pose = v.Ahead(Vector3.Distance(v.Position, target.Position with { Y = 0f }) + 6f);
        }
        else
        {
            pose = new Pose(target.Position, -target.Facing);
            what = target.Icon == MinimapIcon.Destination ? "destination" : "checkpoint";
        }
        Go($"{what} {target.Object.Name}", via == null ? pose.Ahead(3f) : pose, TruckTurn, topSpeed, endSpeed: 10f, arrive: 0.5f, via: via);
        if (follower.Arrived) Replan($"{what} passed");
    }

    private void DeckTruck(Sight s)
    {
        if (Target(s) is { } target) ToCheckpoint(s, target, TopSpeed);
        else Idle();
    }

    private void DriveOntoDeck(Sight s)
    {
        // The hint knows the loading place once it is near; before that the truck in sight shows it.
        Vector3 deck;
        Vector3 facing;
        var truck = NearestTruck(s);
        var g = s.Guide;
        if (g is { State: not AttachReadiness.None } && g.Target == s.Driven!.SceneObject && truck is { } near)
        {
            deck = g.Marker;
            facing = near.Facing;
        }
        else if (truck is { } t)
        {
            deck = t.Position - t.Facing * (t.HalfLength * 0.55f);
            facing = t.Facing;
        }
        else
        {
            Idle();
            return;
        }
        deck.Y = 0f;
        if (phase == "")
        {
            trace(string.Create(CultureInfo.InvariantCulture, $"autopilot deck at {deck.X:0.0} {deck.Z:0.0} facing {MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI:0}, car at {s.Position.X:0.0} {s.Position.Z:0.0} facing {MathF.Atan2(s.Forward.X, s.Forward.Z) * 180f / MathF.PI:0}"));
            phase = "deck";
        }
        // The deck comes down to the road as the car nears it; the keys work it while its car is driven on.
        bool lowered = g is { Hint: AttachGuide.LowerBed };
        if ((lowered || !(bedOut || rigOut)) && Vector3.Distance(s.Position with { Y = 0f }, deck) < 30f)
        {
            pedals.Tap(Key.O);
            if (truck is { } tr && tr.Vehicle.SceneObject.GetComponentInChildren<FlatbedAnimation>(includeInactive: true) != null) bedOut = true;
            else rigOut = true;
            trace("autopilot rig O deck down");
            waitUntil = Now + FlatbedAnimation.HalfSeconds * 2f + 0.3f;
            return;
        }
        var pose = new Pose(deck + facing * 1.5f, facing);
        var me = s.Position with { Y = 0f };
        var rel = me - deck;
        float behind = -Vector3.Dot(rel, facing);
        float aside = Vector3.Dot(rel, pose.Right);
        bool inLine = MathF.Abs(aside) < 0.8f && Vector3.Dot(s.Forward, facing) > 0.985f && behind > 1f;
        if (inLine || phase == "deck in")
        {
            // In line behind the deck: straight on up it.
            phase = "deck in";
            if (legKey != "deck straight")
                StartLeg("deck straight", pose.Position, new Route([me, pose.Position, pose.Ahead(3f).Position], false, DeckSpeed, DeckSpeed), "straight");
            follower.Drive(s, pedals, 0.3f, SlowFor(s));
            if (follower.Arrived)
            {
                phase = "";
                StartRecovery("not loaded at the deck");
            }
            return;
        }
        if (phase == "deck back" || (phase != "deck turn" && behind < 14f && Vector3.Distance(me, deck) < 20f))
        {
            // Too close to turn into line: back off straight first, far enough to swing across into line.
            if (phase != "deck back")
            {
                deckBack = me - s.Forward * MathF.Max(6f, 26f - behind);
                backBlockedSince = double.NaN;
            }
            phase = "deck back";
            var back = deckBack;
            if (legKey != "deck back")
                StartLeg("deck back", back, new Route([PathFollower.Reference(s, reverse: true) with { Y = 0f }, back], reverse: true, PathFollower.ReverseSpeed, 2f), "straight");
            float slow = SlowFor(s);
            follower.Drive(s, pedals, 0.8f, slow);
            if (follower.Arrived) phase = "deck turn";
            else if (slow < 3f && MathF.Abs(s.Speed) < 0.5f)
            {
                // Something stays behind (traffic queued there, waiting for the car): swing into line from as far back as it
                // let the car come, however little that was.
                if (double.IsNaN(backBlockedSince)) backBlockedSince = Now;
                if (Now - backBlockedSince > BackBlockedWait)
                {
                    trace("autopilot deck back cut short: the way behind stays blocked");
                    phase = "deck turn";
                }
            }
            else backBlockedSince = double.NaN;
            if (phase == "deck back") return;
            legKey = null;
        }
        // Into line well behind the ramp; the straight run from there takes it up.
        if (Now < deckReplanAt)
        {
            PathFollower.Stop(s, pedals);
            return;
        }
        Go("deck", pose.Ahead(-10f), CarTurn, 18f, endSpeed: 6f, arrive: 1f);
        if (legHow.Contains("around", StringComparison.Ordinal) && StandingTrafficNear(s, 30f) is { } standing)
        {
            // The way into line winds round traffic that stands by the deck (queued behind the truck, or waiting for
            // the car): a car weaving through it touches one. Wait for it to move on, looking again each second.
            if (double.IsNaN(deckHeldSince))
            {
                deckHeldSince = Now;
                trace($"autopilot wait for {standing} before lining up with the deck");
            }
            if (Now - deckHeldSince < DeckHeldWait)
            {
                PathFollower.Stop(s, pedals);
                follower.Clear();
                legKey = null;
                deckReplanAt = Now + 1.0;
                return;
            }
        }
        else deckHeldSince = double.NaN;
        if (follower.Arrived)
        {
            phase = "deck in";
            legKey = null;
            return;
        }
    }

    /// <summary>Seconds the car waits for traffic standing by the deck before it winds round it into line.</summary>
    private const double DeckHeldWait = 30.0;

    private double deckHeldSince = double.NaN;
    private double deckReplanAt;

    /// <summary>The name of the nearest traffic car within <paramref name="within"/> metres that stands or crawls; null when none.</summary>
    private static string? StandingTrafficNear(Sight s, float within)
    {
        string? name = null;
        float best = within;
        foreach (var v in s.Others)
        {
            if (!v.Traffic || MathF.Abs(v.SpeedKmh) > 5f) continue;
            float d = Vector3.Distance(v.Position with { Y = 0f }, s.Position with { Y = 0f });
            if (d >= best) continue;
            best = d;
            name = v.Vehicle.SceneObject.Name;
        }
        return name;
    }

    private void WheelLift(Sight s)
    {
        var g = s.Guide;
        if (g is { State: AttachReadiness.Now } && g.Hint == AttachGuide.LowerRod)
        {
            RigAction(Key.O, "rod out", "BtnRodOut", wait: 5.5f);
            return;
        }
        if (Target(s) is { } target)
        {
            ToCheckpoint(s, target, 40f);
            return;
        }
        if (CarToFetch(s) is not { } car)
        {
            Idle();
            return;
        }
        // The lift takes a car by its rear wheels: stand in line behind it facing away, then back up.
        float half = HalfLengthOf(s, car);
        var contact = car.Position - car.Facing * half;
        BackOnto(s, car, contact, -car.Facing, standOff: 16f, g is { State: AttachReadiness.Soon } ? g.Marker : null);
    }

    private void Chain(Sight s)
    {
        var g = s.Guide;
        if (g is { State: AttachReadiness.Now } && g.Hint == AttachGuide.SteerHook)
        {
            PathFollower.Stop(s, pedals);
            SteerHook(s, g);
            return;
        }
        hands.LetGo();
        hookLever = -1;
        if (Target(s) is { } target)
        {
            ToCheckpoint(s, target, 30f);
            return;
        }
        if (CarToFetch(s) is not { } car)
        {
            Idle();
            return;
        }
        // The hook takes a car by the tow eye at its nose: stand ahead of it facing the same way, then back up.
        float half = HalfLengthOf(s, car);
        var contact = car.Position + car.Facing * (half + 2.4f);
        Vector3? mark = g is { State: AttachReadiness.Soon } ? g.Marker + car.Facing * 2.4f : null;
        BackOnto(s, car, contact, car.Facing, standOff: 16f, mark);
    }

    /// <summary>Reaches a pose in line with <paramref name="contact"/>, then reverses until the rear is on it.</summary>
    private void BackOnto(Sight s, SeenMarker car, Vector3 contact, Vector3 away, float standOff, Vector3? mark)
    {
        contact.Y = 0f;
        var stage = new Pose(contact + away * standOff, away);
        if (phase != "back")
        {
            planner.Ignore.Clear();
            // Pass the car by its free side on the way out to the stand-off, whichever way the truck comes.
            Pose? via = Vector3.Dot(s.Position - contact, away) > standOff * 0.5f && Vector3.Distance(s.Position, stage.Position) < 30f
                ? null
                : Beside(s, new Pose(car.Position with { Y = 0f }, away), 5f);
            Go($"line up behind {car.Object.Name}", stage.Ahead(4f), TruckTurn, 40f, endSpeed: 0f, arrive: 0.8f, via: via);
            if (!follower.Arrived) return;
            phase = "back";
            legKey = null;
        }
        var aim = mark is { } m ? m with { Y = 0f } : contact;
        var rear = PathFollower.Reference(s, reverse: true) with { Y = 0f };
        var key = $"back onto {car.Object.Name}";
        if (legKey != key || Vector3.Distance(legGoal, aim) > 0.6f)
        {
            var beyond = aim - Sight.Level(rear - aim) * 1.5f;
            StartLeg(key, aim, new Route([rear, aim, beyond], reverse: true, PathFollower.ReverseSpeed, 3f), "straight");
        }
        follower.Drive(s, pedals, arriveWithin: 0.2f, SlowFor(s));
        if (follower.Arrived)
        {
            // Backed past the mark without a catch: pull out and line up again.
            phase = "";
            StartRecovery("missed the mark");
        }
    }

    /// <summary>Holds the lever that moves the hook most towards the tow eye, one at a time.</summary>
    private void SteerHook(Sight s, AttachGuide g)
    {
        var chain = ChainOf(s);
        if (chain == null || chain.obj.Length == 0) return;
        var hook = chain.obj[0].Transform;
        var parent = hook.Parent;
        if (parent == null) return;
        var goal = parent.InverseTransformPoint(g.Marker);
        // The eye's middle may lie past the levers' ends while part of the eye is in reach: aim at the nearest reachable point.
        var e = ChainController.Ends;
        goal = new Vector3(Reach(goal.X, e[0]), Reach(goal.Y, e[1]), Reach(goal.Z, e[2]));
        var at = hook.LocalPosition;
        float Need(int i) => i switch { 0 => goal.X - at.X, 1 => goal.Y - at.Y, _ => goal.Z - at.Z };
        // The lever held stays held until its axis is there: switching fingers costs frames.
        int lever = hookLever >= 0 && MathF.Abs(Need(hookLever)) > HookTolerance ? hookLever : -1;
        if (lever < 0)
        {
            float worst = HookTolerance;
            for (int i = 0; i < 3; i++)
            {
                float need = MathF.Abs(Need(i));
                if (need <= worst || LeverValue(i, at, Need(i)) is null) continue;
                lever = i;
                worst = need;
            }
        }
        if (lever < 0 || LeverValue(lever, at, Need(lever)) is not float value)
        {
            hookLever = -1;
            hands.LetGo();
            return;
        }
        string name = $"Slider{lever + 1}";
        if (hookLever == lever && hands.Holding?.SceneObject.Name == name) return;
        if (!hands.Hold(name, value)) return;
        hookLever = lever;
        trace($"autopilot rig hook {name} {value.ToString("0", CultureInfo.InvariantCulture)}");
    }

    private const float HookTolerance = 0.025f;

    private static float Reach(float v, (float Below, float Above) ends) =>
        Math.Clamp(v, MathF.Min(ends.Below, ends.Above) + 0.01f, MathF.Max(ends.Below, ends.Above) - 0.01f);
    private int hookLever = -1;

    /// <summary>The lever's end that moves its axis the way it needs, 0 or 1; null when neither end lies that way.</summary>
    private static float? LeverValue(int lever, Vector3 at, float need)
    {
        float cur = lever switch { 0 => at.X, 1 => at.Y, _ => at.Z };
        var (below, above) = ChainController.Ends[lever];
        if (MathF.Sign(below - cur) == MathF.Sign(need) && MathF.Abs(below - cur) > 0.01f) return 0f;
        if (MathF.Sign(above - cur) == MathF.Sign(need) && MathF.Abs(above - cur) > 0.01f) return 1f;
        return null;
    }

    private ChainController? ChainOf(Sight s)
    {
        foreach (var c in s.Chains)
            if (c.obj.Length > 0 && c.obj[0] is { IsDestroyed: false } hook && hook.Transform.IsChildOf(s.Driven!.Transform)) return c;
        return null;
    }

    private void RigAction(Key key, string what, string button, float wait)
    {
        PathFollower.Stop(sight, pedals);
        // The on-screen button when it shows, else its key.
        if (hands.CanTap(button)) hands.Tap(button);
        else pedals.Tap(key);
        trace($"autopilot rig {key} {what}");
        waitUntil = Now + wait;
        phase = "";
        legKey = null;
    }

    private void Idle()
    {
        PathFollower.Stop(sight, pedals);
        follower.Clear();
        legKey = null;
    }

    private const string PedestrianHolder = "a pedestrian";

    /// <summary>Seconds held by someone who does not come on before the truck backs off the crossing it stands on.</summary>
    private const double WalkerStandoff = 6.0;

    /// <summary>Metres the truck backs off a crossing for someone waiting to use it.</summary>
    private const float LetCrossDistance = 5f;

    private bool letCrossDue;

    /// <summary>Whether the truck's length, nose to tail, lies on or at a crossing of the map.</summary>
    private static bool OverCrossing(Sight s, LaneMap map)
    {
        for (int i = -1; i <= 1; i++)
            if (map.NearCrossing(s.Position + s.Forward * (s.HalfLength * i), 2.5f)) return true;
        return false;
    }

    /// <summary>Backs straight off a crossing, then plans again: the one waiting at its kerb crosses meanwhile.</summary>
    private void StartLetCross(Sight s)
    {
        var rear = PathFollower.Reference(s, reverse: true) with { Y = 0f };
        var back = rear - s.Forward * LetCrossDistance;
        givingWay = true;
        givenWayTo = null;
        backedOff = false;
        giveWayUntil = Now + 6.0;
        StartLeg("let them cross", back, new Route([rear, back], reverse: true, PathFollower.ReverseSpeed, 2f), "straight");
    }

    private int GaveWayTo(VehicleController v) => gaveWay.TryGetValue(v, out int n) ? n : 0;

    /// <summary>
    /// Reverses into the truck's own lane, well back: out of the oncoming car's way and of the stretch where it pulls
    /// back into its own lane past whatever stands beside the truck's way (the car it came round).
    /// </summary>
    private void StartGiveWay(Sight s)
    {
        var rear = PathFollower.Reference(s, reverse: true) with { Y = 0f };
        float distance = GiveWayDistanceFor(s);
        var back = planner.Lanes?.OwnLaneBehind(rear, s.Forward, distance) ?? rear - s.Forward * distance;
        var points = new List<Vector3> { rear };
        // The last metres run along the lane: the truck ends straight in it, its nose clear of the lane beside.
        if (distance > GiveWayStraight * 2f && planner.Lanes?.OwnLaneBehind(rear, s.Forward, distance - GiveWayStraight) is { } before) points.Add(before);
        points.Add(back);
        givingWay = true;
        backOffHeldSince = double.NaN;
        givenWayTo = holdingVehicle;
        backedOff = false;
        giveWayUntil = Now + 6.0 + distance / (PathFollower.ReverseSpeed / 3.6f);
        StartLeg("give way", back, new Route(points, reverse: true, PathFollower.ReverseSpeed, 2f), "into its own lane");
    }

    /// <summary>
    /// How far to back off for the oncoming car that waits: until the truck's nose is <see cref="GiveWayRoom"/> short of
    /// the nearest end of it and of anything standing beside the way between them, at least <see cref="GiveWayDistance"/>.
    /// </summary>
    private float GiveWayDistanceFor(Sight s)
    {
        if (holdingVehicle == null) return GiveWayDistance;
        float nearest = float.MaxValue, far = float.MinValue;
        foreach (var v in s.Others)
        {
            if (v.Vehicle != holdingVehicle) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            far = Vector3.Dot(to, s.Forward);
            nearest = far - v.HalfLength;
        }
        if (far == float.MinValue) return GiveWayDistance;
        foreach (var v in s.Others)
        {
            if (v.Vehicle == holdingVehicle || MathF.Abs(v.SpeedKmh) >= 3f) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            float ahead = Vector3.Dot(to, s.Forward);
            if (ahead > far || ahead < -GiveWayRoom || MathF.Abs(Vector3.Dot(to, s.Right)) > 5f) continue;
            nearest = MathF.Min(nearest, ahead - v.HalfLength);
        }
        return Math.Clamp(s.HalfLength - nearest + GiveWayRoom, GiveWayDistance, MaxGiveWayDistance);
    }

    /// <summary>
    /// Backs off, then waits for the oncoming car to come by (or a while, when it does not) before the route is
    /// planned again: setting off towards it at once would meet it halfway round.
    /// </summary>
    private void GiveWay(Sight s)
    {
        if (!backedOff)
        {
            float behind = SlowFor(s);
            follower.Drive(s, pedals, 0.8f, behind);
            if (behind < 3f && MathF.Abs(s.Speed) < 0.5f)
            {
                // Traffic came up behind and waits for the truck while the oncoming car waits for the truck too:
                // backing off is no way out of that knot. Drive on past them and come round again instead.
                if (double.IsNaN(backOffHeldSince)) backOffHeldSince = Now;
                if (Now - backOffHeldSince > BackOffHeldWait)
                {
                    StartDriveOn(s);
                    return;
                }
            }
            else backOffHeldSince = double.NaN;
            if (!follower.Arrived && Now < giveWayUntil) return;
            backedOff = true;
            giveWayUntil = Now + GiveWayWait;
        }
        PathFollower.Stop(s, pedals);
        if (Now < giveWayUntil && StillComing(s)) return;
        givingWay = false;
        waitUntil = Now + 1.0;
        Replan("gave way");
    }

    private void StartDriveOn(Sight s)
    {
        givingWay = false;
        drivingOn = true;
        driveOnFrom = s.Position with { Y = 0f };
        driveOnFacing = s.Forward;
        driveOnUntil = Now + DriveOnSeconds;
        legKey = null;
        trace("autopilot drive on: the way back is blocked");
    }

    /// <summary>Drives on along the road, out of sight of the knot, before the way back to the goal is planned again.</summary>
    private void DriveOn(Sight s)
    {
        Go("drive on", new Pose(driveOnFrom + driveOnFacing * (DriveOnDistance * 1.5f), driveOnFacing), TruckTurn, 40f, endSpeed: 10f, arrive: 2f);
        if (Vector3.Distance(s.Position with { Y = 0f }, driveOnFrom) < DriveOnDistance && Now < driveOnUntil && !follower.Arrived) return;
        drivingOn = false;
        Replan("drove on");
    }

    /// <summary>Whether the car given way to is still ahead, facing the truck, within sight.</summary>
    private bool StillComing(Sight s)
    {
        foreach (var v in s.Others)
        {
            if (v.Vehicle != givenWayTo) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            return Vector3.Dot(to, s.Forward) > s.HalfLength && Vector3.Dot(v.Facing, s.Forward) < -0.5f;
        }
        return false;
    }

    private void StartRecovery(string why)
    {
        trace($"autopilot recover {why}");
        recovery.Begin(sight, Now);
        legKey = null;
    }

    /// <summary>
    /// A pose about <paramref name="offset"/> metres to the free side of <paramref name="at"/>, the vehicle's own
    /// side first; closer in where a kerbside post or a wall stands that far out.
    /// </summary>
    private Pose? Beside(Sight s, Pose at, float offset)
    {
        bool preferRight = Vector3.Dot(s.Position - at.Position, at.Right) >= 0f;
        float radius = SideOf(s) + 0.2f;
        // The middle of the next lane over, where there is one: one whose traffic runs the truck's way first, so
        // that the truck does not end up facing oncoming cars there.
        if (planner.Lanes is { } map)
            foreach (var (o, _) in map.NeighbourLanes(at.Position, at.Right).OrderBy(n => n.WithTraffic ? 0 : 1).ThenBy(n => (n.Offset > 0f) == preferRight ? 0 : 1))
            {
                var p = at.Ahead(0f, o);
                if (planner.FreeAt(p.Position, radius)) return p;
            }
        // The roadway first; a verge only where the street leaves no room.
        foreach (bool roadway in new[] { true, false })
            foreach (float o in new[] { offset, offset - 0.8f, offset - 1.5f })
                foreach (int side in preferRight ? new[] { 1, -1 } : new[] { -1, 1 })
                {
                    var p = at.Ahead(0f, side * o);
                    if (roadway && planner.Lanes is { } lanes && !lanes.OnRoad(p.Position)) continue;
                    if (planner.FreeAt(p.Position, radius)) return p;
                }
        return null;
    }

    private static float HalfLengthOf(Sight s, SeenMarker car)
    {
        foreach (var v in s.Others)
            if (v.Vehicle.SceneObject == car.Object) return v.HalfLength;
        return 2.2f;
    }

    private static SeenVehicle? NearestTruck(Sight s)
    {
        SeenVehicle? best = null;
        float bestDistance = float.MaxValue;
        foreach (var v in s.Others)
        {
            var o = v.Vehicle.SceneObject;
            bool deck = o.GetComponentInChildren<FlatbedAnimation>(includeInactive: true) != null || o.GetComponentInChildren<TrollyAnimation>(includeInactive: true) != null;
            if (!deck) continue;
            float d = Vector3.Distance(v.Position, s.Position);
            if (d >= bestDistance) continue;
            best = v;
            bestDistance = d;
        }
        return best;
    }

    // --- legs ---------------------------------------------------------------------------------

    private void Go(string name, Pose pose, float turn, float topSpeed, float endSpeed, float arrive, float openEnd = 0f, Pose? via = null)
    {
        if (legKey != name || Vector3.Distance(legGoal, pose.Position) > 3f)
        {
            var self = sight.Driven!.Transform;
            var from = new Pose(sight.Position with { Y = 0f }, sight.Forward);
            planner.Clearance = MathF.Max(1.2f, SideOf(sight) + 0.6f);
            var points = planner.Plan(self, from, pose with { Position = pose.Position with { Y = 0f } }, turn, out var how, openEnd, via);
            var route = new Route(points, reverse: false, topSpeed, endSpeed);
            if (planner.Lanes is { } lanes)
                for (int i = 1; i < points.Count; i++)
                {
                    if (lanes.SpeedAt(points[i]) is float limit) route.Limits[i] = MathF.Min(route.Limits[i], limit);
                    // Across a wide junction traffic comes in from beyond sight: slow enough to stop for a car that
                    // turns up across the way.
                    if (InWideJunction(lanes, points[i])) route.Limits[i] = MathF.Min(route.Limits[i], WideJunctionSpeed);
                }
            // Passing a car close by, and pulling in round it, is done at a walking pace for a truck.
            if (via is { } v)
                for (int i = 1; i < points.Count; i++)
                    if (Vector3.Distance(points[i], v.Position) < 35f) route.Limits[i] = MathF.Min(route.Limits[i], 16f);
            // Arcs are driven slowly enough to hold them: a tight corner (a right turn into a narrow street) slower
            // still, or a long truck runs wide across the middle of the street it turns into.
            for (int i = 1; i < points.Count - 1; i++)
            {
                var a = Sight.Level(points[i] - points[i - 1]);
                var b = Sight.Level(points[i + 1] - points[i]);
                if (Vector3.Dot(a, b) >= 0.995f) continue;
                float hold = MathF.Sqrt(ArcGrip * BendRadius(points[i - 1], points[i], points[i + 1])) * 3.6f;
                route.Limits[i + 1] = MathF.Min(route.Limits[i + 1], Math.Clamp(hold, TightArcSpeed, 22f));
            }
            StartLeg(name, pose.Position, route, how);
        }
        follower.Drive(sight, pedals, arrive, SlowFor(sight));
    }

    /// <summary>A junction this wide, radius in metres, reaches past what the truck sees from its edge.</summary>
    private const float WideJunction = 25f;

    /// <summary>The speed across a wide junction, km/h.</summary>
    private const float WideJunctionSpeed = 22f;

    private static bool InWideJunction(LaneMap lanes, Vector3 p)
    {
        foreach (var j in lanes.Junctions)
            if (j.Radius >= WideJunction && Vector2.Distance(new Vector2(j.Centre.X, j.Centre.Z), new Vector2(p.X, p.Z)) < j.Radius) return true;
        return false;
    }

    /// <summary>The sideways pull, m/s², at which a truck still holds an arc's line.</summary>
    private const float ArcGrip = 2.5f;

    /// <summary>The slowest an arc is driven, km/h.</summary>
    private const float TightArcSpeed = 12f;

    /// <summary>The radius on the ground of the circle through three points of a way, metres.</summary>
    private static float BendRadius(Vector3 a, Vector3 b, Vector3 c)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z, acx = c.X - a.X, acz = c.Z - a.Z;
        float cross = MathF.Abs(abx * acz - abz * acx);
        if (cross < 1e-5f) return float.MaxValue;
        float ab = MathF.Sqrt(abx * abx + abz * abz), ac = MathF.Sqrt(acx * acx + acz * acz);
        float bc = MathF.Sqrt((c.X - b.X) * (c.X - b.X) + (c.Z - b.Z) * (c.Z - b.Z));
        return ab * bc * ac / (2f * cross);
    }

    /// <summary>
    /// The speed that keeps clear of what moves ahead on the way: a slower vehicle in the lane ahead is followed
    /// at a distance, one that stops is waited behind, and a pedestrian on the road is waited for, km/h.
    /// </summary>
    private string? handsOff;
    private Vector3 deckBack;
    private double backBlockedSince = double.NaN;

    /// <summary>Seconds the way behind may stay blocked before backing off for the deck is given up where it got to.</summary>
    private const double BackBlockedWait = 6.0;
    /// <summary>Seconds held up by the same thing before the way round it is taken: longer than traffic queues at a junction.</summary>
    private const double HeldTooLong = 25.0;

    /// <summary>Below this speed, km/h, a truck in a junction is setting off and gives way to traffic moving in it.</summary>
    private const float SetOffSpeed = 6f;

    /// <summary>Seconds a car that stopped still counts as moving.</summary>
    private const double CreepMemory = 1.5;

    /// <summary>Seconds an oncoming car may stand facing the truck on its way before the truck backs off for it.</summary>
    private const double HeadOnWait = 4.0;

    /// <summary>Metres the truck backs off along the way it came for an oncoming car, at the least.</summary>
    private const float GiveWayDistance = 16f;

    /// <summary>Metres of a back-off that run straight along the lane at its end.</summary>
    private const float GiveWayStraight = 8f;

    /// <summary>Metres the truck backs off at the most.</summary>
    private const float MaxGiveWayDistance = 60f;

    /// <summary>
    /// Metres left free before the truck's nose for an oncoming car pulling round something: its way back into its
    /// lane past it, and a margin it keeps to what stands in the lane beside.
    /// </summary>
    private const float GiveWayRoom = 30f;

    /// <summary>Seconds the truck waits, backed off, for the car it gave way to.</summary>
    private const double GiveWayWait = 15.0;

    private string? holder;
    private VehicleController? holdingVehicle;
    private bool holderOncoming;
    private bool givingWay;
    private bool drivingOn;
    private Vector3 driveOnFrom;
    private Vector3 driveOnFacing;
    private double driveOnUntil;
    private double backOffHeldSince = double.NaN;

    /// <summary>Seconds the back-off for an oncoming car may stand held by traffic behind before the truck drives on instead.</summary>
    private const double BackOffHeldWait = 4.0;

    /// <summary>Metres the truck drives on past a knot it cannot back out of: beyond sight of it, so the way back is planned round by the lanes.</summary>
    private const float DriveOnDistance = 100f;

    /// <summary>Seconds the drive on takes at the most.</summary>
    private const double DriveOnSeconds = 60.0;
    private bool giveWayDue;
    private bool backedOff;
    private VehicleController? givenWayTo;
    private readonly Dictionary<VehicleController, int> gaveWay = new();

    /// <summary>Times the truck backs off for the same car: one that still does not come by is gone round in the end.</summary>
    private const int GiveWayTries = 2;
    private double giveWayUntil;
    private readonly HashSet<VehicleController> standing = new();
    private string? heldBy;
    private double heldSince;

    /// <summary>The speed for what is ahead, and a trace line when something new holds the truck up.</summary>
    private float SlowFor(Sight s)
    {
        holder = null;
        holdingVehicle = null;
        holderOncoming = false;
        float limit = Ahead(s);
        if (holder != heldBy)
        {
            if (holder != null) trace($"autopilot wait for {holder}");
            heldBy = holder;
            heldSince = Now;
        }
        else if (holderOncoming && Now - heldSince > HeadOnWait && follower.Current is { Reverse: false } && GaveWayTo(holdingVehicle!) < GiveWayTries)
        {
            // Nose to nose with a car that waits for the truck (it came round something on the other side of the
            // road): back off into its own lane and let the car by.
            heldSince = Now;
            gaveWay[holdingVehicle!] = GaveWayTo(holdingVehicle!) + 1;
            // Begun at the next tick: the leg being driven now must not take the back-off's end for its own.
            giveWayDue = true;
        }
        else if (holder == PedestrianHolder && Now - heldSince > WalkerStandoff && MathF.Abs(s.Speed) < 0.5f && follower.Current is { Reverse: false }
            && planner.Lanes is { } map && OverCrossing(s, map) && ClearBehind(s) > 3f && !PersonNear(s, forwards: false))
        {
            // Stopped on a crossing for someone waiting at its kerb, who waits for the crossing to clear: back off it.
            heldSince = Now;
            letCrossDue = true;
        }
        else if (holder != null && Now - heldSince > HeldTooLong)
        {
            // Held up for long by something that stays: find a way round it.
            heldSince = Now;
            if (holdingVehicle != null) standing.Add(holdingVehicle);
            Replan($"{holder} stays");
        }
        return limit;
    }

    private float Ahead(Sight s)
    {
        var route = follower.Current;
        if (route == null) return float.MaxValue;
        if (route.Reverse) return ClearBehind(s);
        float limit = float.MaxValue;
        float half = s.HalfLength;
        foreach (var v in s.Others)
        {
            // Parked cars are in the plan already and the route passes them by; traffic stops and goes.
            if (!v.Traffic && MathF.Abs(v.SpeedKmh) < 3f) continue;
            if (planner.Ignore.Any(t => v.Vehicle.Transform == t)) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            float ahead = Vector3.Dot(to, s.Forward);
            if (ahead < 0f || ahead > 45f) continue;
            // A car standing across the way (turning in a junction) reaches towards it by its length, not its width.
            float across = MathF.Abs(Vector3.Dot(v.Facing, s.Right)) * v.HalfLength + MathF.Abs(Vector3.Dot(v.Facing, s.Forward)) * v.HalfWidth;
            if (!NearRoute(route, v.Position, MathF.Max(v.HalfWidth, across) + SideOf(s) + 0.6f, 45f, past: half + 2f)) continue;
            float gap = ahead - half - v.HalfLength;
            float theirs = MathF.Max(0f, v.SpeedKmh * Vector3.Dot(v.Facing, s.Forward));
            float room = MathF.Max(0f, gap - 4f);
            float allowed = MathF.Sqrt(2f * PathFollower.Braking * room) * 3.6f + theirs;
            if (allowed < limit && allowed < 3f)
            {
                // One that has stood in the way long is driven round like a parked car, while it stands.
                if (MathF.Abs(v.SpeedKmh) < 3f && standing.Contains(v.Vehicle)) continue;
                holder = v.Vehicle.SceneObject.Name;
                holdingVehicle = v.Vehicle;
                holderOncoming = v.Traffic && MathF.Abs(v.SpeedKmh) < 3f && Vector3.Dot(v.Facing, s.Forward) < -0.7f;
            }
            limit = MathF.Min(limit, allowed);
        }
        float yield = Yield(s, route);
        if (yield < limit && yield < 3f) holder = "the junction ahead";
        limit = MathF.Min(limit, yield);
        if (MathF.Abs(s.Speed) < SetOffSpeed && (Crossing(s) ?? ComingUpBehind(s, route)) is { } coming)
        {
            // Setting off into a car on its way, or across into a lane where one comes up behind: let it by first.
            holder = coming.SceneObject.Name;
            limit = 0f;
        }
        else if (planner.Lanes is { } lanes && (InWideJunction(lanes, s.Position) || InWideJunction(lanes, s.Position + s.Forward * 10f))
            && CrossingOnRoute(s, route) is { } across)
        {
            // Across a wide junction a car comes from beyond where the truck looked in: stop short of its way.
            holder = across.SceneObject.Name;
            limit = 0f;
        }
        // Someone on the road ahead (on a crossing, stepping off the pavement): stop short of them.
        foreach (var w in s.Walkers)
        {
            var to = w - s.Position;
            to.Y = 0f;
            float ahead = Vector3.Dot(to, s.Forward);
            // Pavements are theirs: only someone on the roadway, near the way ahead, is waited for, or someone
            // right in the truck's path where it cuts over a kerb.
            bool offRoadEnd = Vector3.Distance(w, route.End) < Planner.OffRoadReach;
            bool inPath = ahead < 20f && NearRoute(route, w, SideOf(s) + 0.5f, 20f);
            if (ahead < 0f || ahead > 35f) continue;
            // Off its route (pulled wide round a corner), the truck goes where it points first.
            bool inLine = ahead < 20f && MathF.Abs(Vector3.Dot(to, s.Right)) < SideOf(s) + 1.2f;
            if (!inLine && ((!offRoadEnd && !inPath && planner.Lanes is { } lanes && !lanes.OnRoad(w)) || !NearRoute(route, w, SideOf(s) + 1.2f, 35f))) continue;
            float room = MathF.Max(0f, ahead - half - 3f);
            float allowed = MathF.Sqrt(2f * PathFollower.Braking * room) * 3.6f;
            if (allowed < limit && allowed < 3f) holder = PedestrianHolder;
            limit = MathF.Min(limit, allowed);
        }
        return limit;
    }


    /// <summary>
    /// A car that moves (or edged forward a moment ago) and would meet the truck within the next seconds if the truck
    /// set off now: both taken along their facings, the truck speeding up gently, the car at its speed.
    /// </summary>
    private static VehicleController? Crossing(Sight s)
    {
        float side = SideOf(s), half = s.HalfLength;
        foreach (var v in s.Others)
        {
            if (!v.Traffic) continue;
            float speed = v.SpeedKmh / 3.6f;
            if (MathF.Abs(v.SpeedKmh) < Sight.CreepKmh)
            {
                if (!s.MovedWithin(v.Vehicle, CreepMemory)) continue;
                speed = 1.5f;
            }
            if (Vector3.DistanceSquared(v.Position, s.Position) > 40f * 40f) continue;
            float reach = side + v.HalfWidth + 0.8f;
            for (float t = 0f; t <= 3f; t += 0.5f)
            {
                var me = s.Position + s.Forward * (0.75f * t * t);
                var it = v.Position + v.Facing * (speed * t);
                for (int i = -1; i <= 1; i++)
                    for (int k = -1; k <= 1; k++)
                    {
                        var d = me + s.Forward * (half * i) - it - v.Facing * (v.HalfLength * k);
                        if (d.X * d.X + d.Z * d.Z < reach * reach) return v.Vehicle;
                    }
            }
        }
        return null;
    }

    /// <summary>
    /// A moving traffic car that would meet the truck within the next seconds: the truck taken along its route at
    /// its speed, the car along its facing at its speed. One coming up behind on the same way is left to follow.
    /// </summary>
    private VehicleController? CrossingOnRoute(Sight s, Route route)
    {
        float side = SideOf(s), half = s.HalfLength, mine = MathF.Abs(s.Speed) / 3.6f;
        foreach (var v in s.Others)
        {
            if (!v.Traffic || MathF.Abs(v.SpeedKmh) < Sight.CreepKmh) continue;
            var to = Sight.Level(v.Position - s.Position);
            if (to.LengthSquared() > 50f * 50f) continue;
            if (Vector3.Dot(to, s.Forward) < 0f && Vector3.Dot(v.Facing, s.Forward) > 0.5f) continue;
            float speed = v.SpeedKmh / 3.6f, reach = side + v.HalfWidth + 0.3f;
            for (float t = 0.5f; t <= 2.5f; t += 0.5f)
            {
                var (me, dir) = AlongRoute(route, s.Position, mine * t);
                var it = v.Position + v.Facing * (speed * t);
                for (int i = -1; i <= 1; i++)
                    for (int k = -1; k <= 1; k++)
                    {
                        var d = me + dir * (half * i) - it - v.Facing * (v.HalfLength * k);
                        if (d.X * d.X + d.Z * d.Z < reach * reach) return v.Vehicle;
                    }
            }
        }
        return null;
    }

    /// <summary>
    /// A moving traffic car behind the truck, in a lane beside it that runs the truck's way, that would come up to it
    /// within the next seconds if the truck set off across into that lane now: the truck taken along its route,
    /// speeding up gently, the car along its facing at its speed with a second's room kept ahead of it.
    /// </summary>
    private VehicleController? ComingUpBehind(Sight s, Route route)
    {
        float side = SideOf(s), half = s.HalfLength, mine = MathF.Abs(s.Speed) / 3.6f;
        foreach (var v in s.Others)
        {
            if (!v.Traffic || v.SpeedKmh < Sight.CreepKmh || Vector3.Dot(v.Facing, s.Forward) < 0.3f) continue;
            var to = (v.Position - s.Position) with { Y = 0f };
            // In line behind, it follows the truck; level or ahead, it is not coming up.
            if (Vector3.Dot(to, s.Forward) > -half || MathF.Abs(Vector3.Dot(to, s.Right)) < side + v.HalfWidth) continue;
            float speed = v.SpeedKmh / 3.6f, reach = side + v.HalfWidth + 0.5f;
            for (float t = 0.5f; t <= 4f; t += 0.5f)
            {
                var (me, dir) = AlongRoute(route, s.Position, mine * t + 0.75f * t * t);
                var it = v.Position + v.Facing * (speed * t);
                for (int i = -1; i <= 1; i++)
                    for (int k = -1; k <= 2; k++)
                    {
                        // The last point is the room the car keeps ahead of its nose.
                        float lead = k < 2 ? v.HalfLength * k : v.HalfLength + speed;
                        var d = me + dir * (half * i) - it - v.Facing * lead;
                        if (d.X * d.X + d.Z * d.Z < reach * reach) return v.Vehicle;
                    }
            }
        }
        return null;
    }

    /// <summary>The point <paramref name="distance"/> metres on along the route from <paramref name="start"/>, and the way it runs there.</summary>
    private (Vector3 at, Vector3 dir) AlongRoute(Route route, Vector3 start, float distance)
    {
        var pts = route.Points;
        var p = start with { Y = 0f };
        var dir = Vector3.UnitZ;
        for (int i = Math.Max(1, follower.Segment); i < pts.Count; i++)
        {
            var next = pts[i] with { Y = 0f };
            float len = Vector3.Distance(p, next);
            if (len < 1e-4f) continue;
            dir = (next - p) / len;
            if (len >= distance) return (p + dir * distance, dir);
            distance -= len;
            p = next;
        }
        return (p + dir * distance, dir);
    }

    /// <summary>
    /// Gives way at the next junction on the route: while traffic moves in it or comes up to it, stop short of
    /// it. Inside a junction, drive on; setting off from standing inside one, wait for it to clear first.
    /// </summary>
    private float Yield(Sight s, Route route)
    {
        if (planner.Lanes is not { } lanes) return float.MaxValue;
        var me = s.Position with { Y = 0f };
        Junction? next = null;
        float toEdge = float.MaxValue;
        foreach (var j in lanes.Junctions)
        {
            var c = j.Centre with { Y = 0f };
            float d = Vector3.Distance(c, me);
            if (d > 45f + j.Radius) continue;
            if (d < j.Radius + 1f)
            {
                // Moving in it: out is the way. Setting off from standing in it: look first, as at its edge.
                if (MathF.Abs(s.Speed) >= SetOffSpeed) return float.MaxValue;
                next = j;
                toEdge = 0f;
                break;
            }
            if (Vector3.Dot(c - me, s.Forward) <= 0f || !NearRoute(route, c, j.Radius, 45f)) continue;
            float edge = d - j.Radius;
            if (edge >= toEdge) continue;
            next = j;
            toEdge = edge;
        }
        if (next == null) return float.MaxValue;
        var centre = next.Centre with { Y = 0f };
        bool busy = false;
        foreach (var v in s.Others)
        {
            if (!v.Traffic) continue;
            var p = v.Position with { Y = 0f };
            float d = Vector3.Distance(p, centre);
            // Standing traffic is waited behind only where it stands on the route.
            if (MathF.Abs(v.SpeedKmh) < 2f) continue;
            if (d < next.Radius + 1.5f)
            {
                busy = true;
                break;
            }
            // Coming up to it: moving towards the centre and near enough to be in it before the truck is through.
            bool towards = Vector3.Dot(Sight.Level(centre - p), v.Facing * MathF.Sign(v.SpeedKmh)) > 0.5f;
            if (towards && d < next.Radius + 10f + MathF.Abs(v.SpeedKmh) * 1.5f)
            {
                busy = true;
                break;
            }
        }
        if (!busy) return float.MaxValue;
        float room = MathF.Max(0f, toEdge - s.HalfLength - 1.5f);
        return MathF.Sqrt(2f * PathFollower.Braking * room) * 3.6f;
    }

    /// <summary>Whether someone stands within a few metres of the way a blind back-off or pull-out goes.</summary>
    private static bool PersonNear(Sight s, bool forwards)
    {
        foreach (var w in s.Walkers)
        {
            var to = w - s.Position;
            to.Y = 0f;
            float along = Vector3.Dot(to, s.Forward) * (forwards ? 1f : -1f);
            if (along > -1f && along < s.HalfLength + 8f && MathF.Abs(Vector3.Dot(to, s.Right)) < 4f) return true;
        }
        return false;
    }

    /// <summary>Pulling straight forwards: the speed that keeps clear of traffic right ahead, km/h.</summary>
    private float SlowAhead(Sight s)
    {
        float limit = float.MaxValue;
        foreach (var v in s.Others)
        {
            if (!v.Traffic && MathF.Abs(v.SpeedKmh) < 3f) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            float ahead = Vector3.Dot(to, s.Forward);
            float aside = MathF.Abs(Vector3.Dot(to, s.Right));
            if (ahead < 0f || ahead > 25f || aside > v.HalfWidth + SideOf(s) + 1f) continue;
            float room = MathF.Max(0f, ahead - s.HalfLength - v.HalfLength - 2.5f);
            limit = MathF.Min(limit, MathF.Sqrt(2f * PathFollower.Braking * room) * 3.6f);
        }
        return limit;
    }

    /// <summary>Reversing: stop for anything that moves behind, on the way back.</summary>
    private float ClearBehind(Sight s)
    {
        float limit = float.MaxValue;
        foreach (var v in s.Others)
        {
            if (!v.Traffic && MathF.Abs(v.SpeedKmh) < 3f) continue;
            var to = v.Position - s.Position;
            to.Y = 0f;
            float behind = -Vector3.Dot(to, s.Forward);
            float aside = MathF.Abs(Vector3.Dot(to, s.Right));
            if (behind < 0f || behind > 25f || aside > v.HalfWidth + SideOf(s) + 1f) continue;
            float room = MathF.Max(0f, behind - s.HalfLength - v.HalfLength - 2.5f);
            limit = MathF.Min(limit, MathF.Sqrt(2f * PathFollower.Braking * room) * 3.6f);
        }
        return limit;
    }

    /// <summary>Whether <paramref name="p"/> lies within <paramref name="within"/> of the route in the next <paramref name="reach"/> metres.</summary>
    private bool NearRoute(Route route, Vector3 p, float within, float reach, float past = 0f)
    {
        p.Y = 0f;
        var pts = route.Points;
        float run = 0f;
        int i = Math.Max(1, follower.Segment);
        for (; i < pts.Count && run < reach + 10f; i++)
        {
            if (NearSegment(pts[i - 1], pts[i], p, within)) return true;
            run += Vector3.Distance(pts[i - 1], pts[i]);
        }
        // Where the way ends the truck's nose goes on past it.
        if (past <= 0f || i < pts.Count || pts.Count < 2) return false;
        var end = pts[^1];
        return NearSegment(end, end + Sight.Level(end - pts[^2]) * past, p, within);
    }

    private static bool NearSegment(Vector3 a, Vector3 b, Vector3 p, float within)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(a + ab * t, p) < within;
    }

    private static float SideOf(Sight s)
    {
        float side = 0f;
        foreach (var w in s.Driven!.Wheels) side = MathF.Max(side, MathF.Abs(w.Transform.LocalPosition.X));
        return side + 0.3f;
    }

    private void StartLeg(string key, Vector3 goal, Route route, string how)
    {
        legKey = key;
        legHow = how;
        legGoal = goal;
        follower.Set(route);
        var a = route.Points[0];
        var b = route.End;
        trace(string.Create(CultureInfo.InvariantCulture,
            $"autopilot leg {key}: {a.X:0} {a.Z:0} -> {b.X:0} {b.Z:0}, {route.Length:0} m {(route.Reverse ? "reversing" : "forwards")} ({how})"));
    }
}
