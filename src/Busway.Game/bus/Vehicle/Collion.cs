using System.Collections;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Game.Bus.Road;
using Busway.Game.Presentation;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Bus;

/// The bus's own set pieces, run where it meets tagged trigger objects: the final stop where
/// riders step out and walk away ("Finish"), a boarding stop where four waiting riders walk in
/// ("PassangerPickUp"), a light-beam gate ("Beem"), a win gate ("win"), a checkpost barrier that
/// closes behind the bus ("ChekPost"), traffic that halts while the bus is in its way ("Car2",
/// "Traffic"), a rumble strip that buzzes when left ("Squad") and cones it knocks ("Cones").
/// Each sequence runs as a routine beside the others; a set piece whose scene objects are
/// missing stops at that step and the rest of the game carries on.
///
/// Two things differ from a plain reading of the sequences: a "Finish" trigger runs its final
/// stop once (driving in again would walk the same riders out a second time), and the random
/// draw of a drop passenger covers the whole array, so the last passenger can be chosen too.
[InvokedByName(nameof(UntagClosedCheckpost))]
public sealed class Collion : Behaviour
{
    public const string SelectedLevel = "SelectedLevel";
    public const string SelectedIndex = "SelectedIndex";
    public const string SelectedMode = "SelectedMode";

    public GameObject? X, Y, Z, A;
    public GameObject? Particles;
    public GameObject? RotatingCamera;
    public GameObject? B;
    public GameObject[] DropPassanger = [];
    public int r, T, U, V, W, S, M;
    public int Park;
    public EditorPath[] PassangerPickPoints = [];

    /// Draws drop passengers; inject a seeded one for replays and tests.
    public System.Random Random = new();

    private readonly HashSet<GameObject> _finished = new();
    private readonly Queue<GameObject> _closingCheckposts = new(4);

    public const float CheckpostCloseSeconds = 1f;
    public const float BeamFlashSeconds = 2.5f;

    protected override void Start() => World.Saved.SetInt(SelectedLevel, 2);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.OrNull()?.GameObject is not { } zone) return;
        // The gates are passed in play, several a level: they switch things at once and later
        // without a routine. Most zones the bus passes start nothing at all.
        if (zone.CompareTag(LevelTags.Beem)) BeamGate(zone);
        else if (zone.CompareTag(LevelTags.Win)) WinGate(zone);
        else if (zone.CompareTag(LevelTags.Finish) || zone.CompareTag(LevelTags.PassangerPickUp)) StartCoroutine(Entry(zone));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.OrNull()?.GameObject is not { } zone) return;
        if (zone.CompareTag(LevelTags.Car2) || zone.CompareTag(LevelTags.Traffic)) HaltTraffic(zone, halted: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.OrNull()?.GameObject is not { } zone) return;
        if (zone.CompareTag(LevelTags.ChekPost)) CloseCheckpost(zone);
        else ExitNow(zone);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var cone = collision.GameObject.OrNull();
        if (cone == null || !cone.CompareTag(LevelTags.Cones)) return;
        cone.Tag = Tags.Untagged;
        Park++;
    }

    private IEnumerator Entry(GameObject zone)
    {
        if (zone.CompareTag(LevelTags.Finish) && _finished.Add(zone)) yield return FinalStop(zone);
        if (zone.CompareTag(LevelTags.PassangerPickUp)) yield return Boarding(zone);
    }

    /// The barrier closes behind the bus; a second later the checkpost stops counting.
    private void CloseCheckpost(GameObject zone)
    {
        zone.GetComponent<ClipPlayer>()?.Play("ChekPostClose");
        Child(zone, 3)?.SetActive(false);
        _closingCheckposts.Enqueue(zone);
        Invoke(nameof(UntagClosedCheckpost), CheckpostCloseSeconds);
    }

    // Every closing waits as long, so the calls come due in the order the checkposts closed.
    private void UntagClosedCheckpost()
    {
        if (_closingCheckposts.TryDequeue(out var zone) && zone.IsAlive()) zone.Tag = Tags.Untagged;
    }

    private void ExitNow(GameObject zone)
    {
        if (zone.CompareTag(LevelTags.Squad)) World.App.Vibrate();
        else if (zone.CompareTag(LevelTags.Car2) || zone.CompareTag(LevelTags.Traffic)) HaltTraffic(zone, halted: false);
    }

    private static void HaltTraffic(GameObject vehicle, bool halted)
    {
        var mover = vehicle.GetComponent<MovePathScript1>();
        if (mover != null) mover.Enabled = !halted;
        var animator = vehicle.GetComponent<Animator>();
        if (animator != null) animator.Enabled = !halted;
    }

    // ---- the final stop ----

    private IEnumerator FinalStop(GameObject zone)
    {
        SetDrag(10f);
        yield return WaitForSeconds.Of(1f);
        yield return WaitForSeconds.Of(1.5f);
        var sprite = zone.GetComponent<MeshRenderer>();
        if (sprite == null || Child(zone, 0) is not { } shown || Child(zone, 1) is not { } hidden) yield break;
        sprite.Enabled = false;
        shown.SetActive(true);
        hidden.SetActive(false);
        DoorClips()?.Play("BussDoorOpen");
        if (X.OrNull() is not { } x || Y.OrNull() is not { } y) yield break;
        x.SetActive(false);
        y.SetActive(false);
        if (DropPassanger.Length == 0) yield break;

        r = Draw();
        Activate(r);
        yield return WaitForSeconds.Of(0.3f);
        int last = r;
        for (int k = 0; k < 6; k++)
        {
            Walk(last);
            int next = Draw();
            switch (k)
            {
                case 0: T = next; break;
                case 1: U = next; break;
                case 2: V = next; break;
                case 3: W = next; break;
                case 4: M = next; break;
                default: S = next; break;
            }
            Activate(next);
            last = next;
            yield return WaitForSeconds.Of(0.3f);
        }
        Walk(S);
        yield return WaitForSeconds.Of(5f);
    }

    /// Any passenger of the array, the last one included.
    private int Draw() => Random.Next(DropPassanger.Length);

    private void Activate(int i) => DropPassanger[i].OrNull()?.SetActive(true);

    private void Walk(int i)
    {
        var p = DropPassanger[i].OrNull();
        if (p == null) return;
        p.GetComponent<Animator>()?.Play("Walk");
        var walker = p.GetComponent<MovePathScript1>();
        if (walker != null) walker.Enabled = true;
    }

    // ---- gates ----

    /// The beam goes out and its flash shows for BeamFlashSeconds; the gate counts once.
    private void BeamGate(GameObject zone)
    {
        Child(zone, 0)?.SetActive(false);
        var flash = Child(zone, 2);
        flash?.SetActive(true);
        zone.Tag = Tags.Untagged;
        var box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        World.Deactivate(flash, BeamFlashSeconds);
    }

    private void WinGate(GameObject zone)
    {
        int mode = World.Saved.GetInt(SelectedMode);
        zone.Tag = Tags.Untagged;
        if (mode == 3)
        {
            SetDrag(10f);
            Child(zone, 0)?.SetActive(true);
            Child(zone, 1)?.SetActive(false);
            var sprite = zone.GetComponent<MeshRenderer>();
            if (sprite != null) sprite.Enabled = false;
            Particles.OrNull()?.SetActive(true);
        }
        else
        {
            Child(zone, 0)?.SetActive(true);
            SetDrag(2f);
            Particles.OrNull()?.SetActive(true);
            RotatingCamera.OrNull()?.SetActive(true);
        }
    }

    // ---- the boarding stop ----

    private IEnumerator Boarding(GameObject zone)
    {
        Child(zone, 2)?.SetActive(false);
        SetDrag(10f);
        yield return WaitForSeconds.Of(0.5f);
        if (Child(zone, 0) is not { } park) yield break;
        Transform.Position = park.Transform.Position;
        Transform.Rotation = park.Transform.Rotation;
        yield return WaitForSeconds.Of(0.5f);
        if (Child(zone, 1) is not { } sign) yield break;
        sign.SetActive(true);
        yield return WaitForSeconds.Of(1f);
        DoorClips()?.Play("BussDoorOpen");
        yield return WaitForSeconds.Of(1f);
        if (World.Saved.GetInt(SelectedLevel) != 2) yield break;
        Log.Info("CheckHere");
        X = World.FindWithTag(LevelTags.PassengerX);
        Y = World.FindWithTag(LevelTags.PassengerY);
        Z = World.FindWithTag(LevelTags.PassengerZ);
        A = World.FindWithTag(LevelTags.PassengerA);
        yield return WaitForSeconds.Of(1.5f);
        int index = World.Saved.GetInt(SelectedIndex);
        if (index < 0 || index >= PassangerPickPoints.Length) yield break;
        var path = PassangerPickPoints[index];
        foreach (var rider in new[] { X, Y, Z, A })
        {
            if (rider.OrNull() is not { } p) yield break;
            p.GetComponent<Animator>()?.Play("Walk");
            var walker = p.GetComponent<MovePathScript1>();
            if (walker == null) yield break;
            walker.PathFollow = path;
            walker.Enabled = true;
            yield return WaitForSeconds.Of(ReferenceEquals(rider, A) ? 7f : 1f);
        }
        DoorClips()?.Play("BussDoorClose");
        yield return WaitForSeconds.Of(2.5f);
        yield return WaitForSeconds.Of(1.5f);
        SetDrag(0.01f);
        zone.SetActive(false);
        B.OrNull()?.SetActive(true);
    }

    // ---- helpers ----

    /// The door's clip player: the bus's first child's first child.
    private ClipPlayer? DoorClips()
    {
        if (Transform.ChildCount == 0) return null;
        var first = Transform.GetChild(0);
        return first.ChildCount == 0 ? null : first.GetChild(0).GetComponent<ClipPlayer>();
    }

    private void SetDrag(float drag)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Drag = drag;
    }

    private static GameObject? Child(GameObject zone, int index) =>
        index < zone.Transform.ChildCount ? zone.Transform.GetChild(index).GameObject : null;
}
