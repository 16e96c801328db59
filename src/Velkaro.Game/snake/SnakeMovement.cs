using System.Collections;
using System.Numerics;
using Velkaro.Engine.Core;
using Velkaro.Engine.Inputs;
using Velkaro.Engine.Physics;
using Velkaro.Engine.Rendering;
using Velkaro.Engine.Routines;
using Velkaro.Engine.Timing;

namespace Velkaro.Game.Snake;

/// <summary>
/// The snake: its body parts in order (the head first), the head's steady climb, the sideways push that follows
/// the finger's drag (or the keys and stick), the body following the part ahead, and growing by cloning parts.
/// </summary>
public sealed class SnakeMovement : Component
{
    public const string ManagerTag = "SnakeManager";
    public const string PartTag = "Snake";

    public GameController? GC;
    public List<Transform> BodyParts = [];
    public int initialAmount = 5;
    public float speed = 1f;
    public float rotationSpeed = 50f;
    /// <summary>Fractions of the gap to the part ahead a part closes in a frame at 60 frames a second.</summary>
    public float LerpTimeX = 0.3f, LerpTimeY = 0.3f;
    public GameObject? bodyPartTemplate;
    public WorldLabel? PartsAmountTextMesh;
    public bool firstPart;
    public Vector2 mousePreviousPos, mouseCurrentPos;
    public BurstEffect? SnakeParticle;

    /// <summary>How fast the keys or a full stick move the steering point, in world units per second.</summary>
    public float keySteerSpeed = 9f;

    /// <summary>A scripted player's steering in -1..1; when set it stands in for the keys and the stick.</summary>
    public float? steerOverride;

    /// <summary>The pointer went down while this snake was steering, so its previous position is known.</summary>
    private bool _dragging;

    public Transform? Head => BodyParts.Count > 0 ? BodyParts[0] : null;

    /// <summary>Asked before the head pays for a block it meets head-on: true lets the head through whole.</summary>
    public Func<GameObject, bool>? LetsThrough;

    /// <summary>Told of every part lost on a block, with the point where it touched.</summary>
    public event Action<Vector2>? PartLost;

    public void RaisePartLost(Vector2 point) => PartLost?.Invoke(point);

    /// <summary>A new snake's parts are on their way: until they come, an empty snake is not a lost game.</summary>
    private int _partsToCome;

    protected override void Awake() => SpawnBodyParts();

    public void SpawnBodyParts()
    {
        firstPart = true;
        _partsToCome += initialAmount;
        StartRoutine(AddInitialParts(initialAmount));
    }

    private IEnumerator AddInitialParts(int count)
    {
        yield return Wait.Seconds(0.1f);
        for (var i = 0; i < count; i++)
        {
            _partsToCome--;
            AddBodyPart();
        }
    }

    public void AddBodyPart()
    {
        if (bodyPartTemplate is null) return;
        GameObject part;
        // A snake with no part left starts again at the start, as a new one does.
        if (firstPart || BodyParts.Count == 0)
        {
            part = GameObject.Instantiate(bodyPartTemplate, Vector3.Zero, 0f);
            if (PartsAmountTextMesh is { } text)
            {
                text.Transform.SetParent(part.Transform);
                text.Transform.Position = part.Transform.Position + new Vector3(0, 0.5f, 0);
            }
            firstPart = false;
        }
        else
        {
            var last = BodyParts[^1];
            part = GameObject.Instantiate(bodyPartTemplate, last.Position, last.Rotation);
        }
        part.Transform.SetParent(Transform);
        part.SetActive(true);
        BodyParts.Add(part.Transform);
        PromoteHead();
    }

    /// <summary>
    /// Only the head touches the world and is pushed by it; the parts behind it are placed by the follow motion
    /// and pass through everything until they become the head.
    /// </summary>
    public void PromoteHead()
    {
        if (Head is not { } head) return;
        if (head.GameObject.GetComponent<Rigidbody2D>() is { BodyType: not RigidbodyType2D.Dynamic } rb)
            rb.BodyType = RigidbodyType2D.Dynamic;
        if (head.GameObject.GetComponent<Collider2D>() is { Enabled: false } col) col.Enabled = true;
    }

    /// <summary>The parts still in the snake (a part that hit a block is gone at once, before its object is).</summary>
    public int PartCount
    {
        get
        {
            var n = 0;
            foreach (var c in Transform.Children) if (c.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    protected override void Update()
    {
        if (GameController.gameState == GameController.GameState.GAME)
        {
            Move();
            if (BodyParts.Count == 0 && _partsToCome <= 0) GC?.SetGameover();
        }
        if (PartsAmountTextMesh is { } text) text.Text = PartCount.ToString();
    }

    public void Move()
    {
        var h = SnakeScreen.HalfWidth();
        var head = Head;
        if (head is not null) head.Translate(new Vector3(head.Up * speed * Time.SmoothDeltaTime, 0));
        if (head is not null) KeepOnScreen(head, h);

        var cam = Camera.Main;
        // A press that began before play (on the menu's play control) starts its drag here, with no jump.
        if (!PointerHeld()) _dragging = false;
        else if (cam is not null && !_dragging) { mousePreviousPos = PointerWorld(cam); _dragging = true; }
        if (head is not null)
        {
            var inside = MathF.Abs(head.Position.X) < h;
            var push = 0f;
            if (cam is not null && _dragging)
            {
                if (inside)
                {
                    mouseCurrentPos = PointerWorld(cam);
                    push += mouseCurrentPos.X - mousePreviousPos.X;
                    mousePreviousPos = mouseCurrentPos;
                }
                else KeepOnScreen(head, h);
            }
            // The keys and the stick move a steering point as a finger would.
            var axis = steerOverride ?? Input.GetAxis("Horizontal");
            if (inside) push += axis * keySteerSpeed * Time.DeltaTime;
            if (push != 0 && head.GameObject.GetComponent<Rigidbody2D>() is { } rb) rb.AddForce(new Vector2(rotationSpeed * push, 0));
        }

        var fx = SnakeScreen.FrameFraction(LerpTimeX, Time.DeltaTime);
        var fy = SnakeScreen.FrameFraction(LerpTimeY, Time.DeltaTime);
        for (var i = 1; i < BodyParts.Count; i++)
        {
            var p = BodyParts[i - 1].Position;
            var c = BodyParts[i].Position;
            BodyParts[i].Position = new Vector3(c.X + (p.X - c.X) * fx, c.Y + (p.Y - c.Y) * fy, c.Z);
        }
    }

    public static void KeepOnScreen(Transform head, float h)
    {
        var p = head.Position;
        if (p.X > h) head.Position = p with { X = h - 0.01f };
        else if (p.X < -h) head.Position = p with { X = -h + 0.01f };
    }

    private static bool PointerHeld() => Input.GetMouseButton(0) || Input.TouchCount > 0;

    private static Vector2 PointerWorld(Camera cam)
    {
        var screen = Input.TouchCount > 0 ? Input.GetTouch(0) : Input.MousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, -cam.Transform.Position.Z));
        return new Vector2(w.X, w.Y);
    }
}
