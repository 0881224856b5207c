using System.Numerics;
using Towline.Engine.Input;
using Towline.Engine.Scenes;

namespace Towline.Engine.Interface;

/// <summary>
/// Lays out every canvas for the window size, hands the pointer to the topmost element under it, and moves a
/// keyboard and gamepad focus between selectables. One per engine (<see cref="For"/>); it runs right after
/// input is read, so every pointer handler runs before the first frame ticks, on real time (popups work at
/// time scale 0). Draw order: root canvases by sort order, then hierarchy order; inside a canvas parents
/// before children and later siblings on top. The pointer hits the topmost element that is drawn (enabled
/// canvas, inherited alpha above 0), blocks raycasts (every canvas group above lets it) and is a raycast target
/// or a selectable; it then goes to the nearest object at or above that element with a live handler. A click
/// is a press and a release on the same object.
/// </summary>
public sealed class InterfaceSystem : IFrameHook
{
    private const float RepeatDelay = 0.4f;
    // A select pressed as a popup appears was meant for what was on screen before (Space is also the handbrake).
    private const float SelectSettleSeconds = 0.25f;
    private const float RepeatInterval = 0.11f;

    private readonly GameEngine engine;
    private readonly Comparison<Canvas> canvasOrder;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly Dictionary<Canvas, List<int>> orderKeys = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<RectTransform> hitList = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> candidates = new();
    private readonly List<Button> liveButtons = new();
    private readonly List<IPointerHandler> handlerBuffer = new();
    private readonly Queue<(Vector2 position, bool down)> scriptedPointer = new();
    private long lastScriptedFrame = -1;

    private SceneObject? hoverTarget;
    private SceneObject? pressTarget;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    private Selectable? focused;
    private NavigationDirection? heldDirection;
    private float repeatTimer;
    private Canvas? selectCanvas;
    private float selectCanvasAge = SelectSettleSeconds;
    private int focusDrawIndex = -1;
    private Vector2 screenSize = new(1280f, 720f);
    private bool lastInputWasPointer = true;

    private InterfaceSystem(GameEngine engine)
    {
        this.engine = engine;
        canvasOrder = CompareCanvases;
    }

    /// <summary>Grows with every layout, so elements left out of the last one know they are stale.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>The engine's interface system, made and hooked in on first use.</summary>
    public static InterfaceSystem For(GameEngine engine)
    {
        var system = engine.GetService<InterfaceSystem>();
        if (system != null) return system;
        system = new InterfaceSystem(engine);
        engine.SetService(system);
        engine.AddHook(FramePhase.AfterInput, system);
        return system;
    }

    /// <summary>The window's size in pixels; the host sets it (1280 x 720 until then).</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
    }

    /// <summary>
    /// Whether the menu actions of the player's <see cref="KeyMap"/> (the arrows and Enter until remapped), Tab and
    /// the gamepad drive the focus; Enter always selects too.
    /// </summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Graphics to draw this frame, back to front, as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>Root canvases in draw order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => roots;

    /// <summary>Live selectables of drawn canvases, back to front, as of the last layout.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>The object under the pointer that takes its events, if any.</summary>
    public SceneObject? Hovered => hoverTarget;

    /// <summary>True while the pointer is over any element that catches it: the game should not act on it too.</summary>
    public bool IsPointerOverInterface { get; private set; }

    public Selectable? Focused => focused is { IsActiveAndEnabled: true } f ? f : null;

    /// <summary>True when the focus should be shown: it was moved by keys or the gamepad since the pointer was last used.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Where in <see cref="DrawList"/> the focus mark belongs (drawn before that entry), or -1.</summary>
    public int FocusDrawIndex => FocusVisible && Focused != null ? focusDrawIndex : -1;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        orderKeys.Remove(canvas);
    }

    internal void AddLive(Button button) => liveButtons.Add(button);

    internal void RemoveLive(Button button) => liveButtons.Remove(button);

    void IFrameHook.Run(GameEngine e, FramePhase phase)
    {
        Layout();
        DispatchPointer();
        PumpScriptedPointer();
        ReadNavigationInput(e.Time.RealDeltaTime);
        bool pointerActive = e.Input.LastInputWasPointer;
        var current = Focused;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            s.UpdateLook(s == current, FocusVisible, pointerActive, e.Time.RealDeltaTime);
        }
    }

    /// <summary>Lays out every canvas for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Layout(int width, int height)
    {
        ScreenSize = new Vector2(width, height);
        Layout();
    }

    /// <summary>Lays out every canvas for <see cref="ScreenSize"/> and rebuilds the draw and hit lists.</summary>
    public void Layout()
    {
        drawList.Clear();
        hitList.Clear();
        selectables.Clear();
        roots.Clear();
        focusDrawIndex = -1;
        LayoutVersion++;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed && c.IsRoot) roots.Add(c);
        }
        foreach (var c in roots) FillOrderKey(c);
        roots.Sort(canvasOrder);
        if (screenSize.X < 1f || screenSize.Y < 1f) return;
        foreach (var c in roots)
        {
            c.Apply(screenSize);
            var rt = RectTransform.Of(c.SceneObject);
            rt.LayoutRoot(c.Size, c.ScaleFactor, screenSize, c, this);
            Visit(rt, 1f, true, true);
        }
    }

    private void Visit(RectTransform node, float alpha, bool blocks, bool interactable)
    {
        var obj = node.SceneObject;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
                interactable = g.Interactable;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        }
        bool visible = alpha > 0f;
        node.alpha = alpha;
        node.blocksRaycasts = blocks;
        node.groupInteractable = interactable;
        node.drawn = visible;

        bool hittable = false;
        bool isFocused = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g:
                    if (visible) drawList.Add(g);
                    hittable |= g.RaycastTarget;
                    break;
                case Selectable s:
                    selectables.Add(s);
                    hittable = true;
                    isFocused |= s == focused;
                    if (s is Slider slider) slider.PlaceParts();
                    else if (s is Toggle toggle) toggle.PlaceParts();
                    break;
            }
        }
        if (visible && blocks && hittable) hitList.Add(node);

        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var (crt, nested) = LayoutParts(child);
            if (crt == null)
            {
                // A plain grouping object covers its parent.
                crt = child.AddComponent<RectTransform>();
                crt.Stretch();
            }
            if (nested is { IsActiveAndEnabled: false })
            {
                crt.ClearLayout();
                continue;
            }
            crt.LayoutChild(node);
            Visit(crt, alpha, blocks, interactable);
        }
        if (isFocused) focusDrawIndex = drawList.Count;
    }

    /// <summary>The object's first live rect and canvas in one pass: the layout looks at every element each frame.</summary>
    private static (RectTransform? rect, Canvas? canvas) LayoutParts(SceneObject obj)
    {
        RectTransform? rect = null;
        Canvas? canvas = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is RectTransform r) rect ??= r;
            else if (c is Canvas k) canvas ??= k;
        }
        return (rect, canvas);
    }

    private void FillOrderKey(Canvas c)
    {
        if (!orderKeys.TryGetValue(c, out var key)) orderKeys[c] = key = new List<int>();
        key.Clear();
        for (var t = c.Transform; t != null; t = t.Parent) key.Add(t.SiblingIndex);
        key.Add(c.SceneObject.Scene == engine.Scenes.Persistent ? 1 : 0);
        key.Reverse();
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        var ka = orderKeys[a];
        var kb = orderKeys[b];
        for (int i = 0; i < ka.Count && i < kb.Count; i++)
            if (ka[i] != kb[i]) return ka[i].CompareTo(kb[i]);
        return ka.Count.CompareTo(kb.Count);
    }

    // --- pointer ----------------------------------------------------------------------------

    /// <summary>The topmost element that catches the pointer at a window pixel, as of the last layout.</summary>
    public RectTransform? RaycastElement(Vector2 screen)
    {
        for (int i = hitList.Count - 1; i >= 0; i--)
            if (hitList[i].ContainsScreenPoint(screen)) return hitList[i];
        return null;
    }

    /// <summary>The object that would take a press at a window pixel: the handler at or above the topmost element there.</summary>
    public SceneObject? RaycastTarget(Vector2 screen)
    {
        var element = RaycastElement(screen);
        return element == null ? null : HandlerObject(element.SceneObject);
    }

    private static SceneObject? HandlerObject(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private void DispatchPointer()
    {
        var input = engine.Input;
        var pos = input.PointerPosition;
        var delta = pos - lastPointer;
        lastPointer = pos;
        var element = RaycastElement(pos);
        IsPointerOverInterface = element != null;
        var target = element == null ? null : HandlerObject(element.SceneObject);

        if (pressTarget != null && (pressTarget.IsDestroyed || !pressTarget.ActiveInHierarchy)) pressTarget = null;

        if (target != hoverTarget)
        {
            var old = hoverTarget;
            hoverTarget = target;
            if (old != null) Send(old, PointerKind.Exit, pos, delta);
            if (target != null) Send(target, PointerKind.Enter, pos, delta);
        }

        if (input.WasPointerPressed())
        {
            pressTarget = target;
            pressPosition = pos;
            if (target != null) Send(target, PointerKind.Down, pos, delta);
        }
        else if (input.IsPointerDown() && pressTarget != null && delta != Vector2.Zero)
        {
            Send(pressTarget, PointerKind.Drag, pos, delta);
        }
        else if (input.WasPointerReleased() && pressTarget != null)
        {
            var pressed = pressTarget;
            pressTarget = null;
            Send(pressed, PointerKind.Up, pos, delta);
            if (pressed == target) Send(pressed, PointerKind.Click, pos, delta);
        }
    }

    private enum PointerKind { Enter, Exit, Down, Drag, Up, Click }

    private void Send(SceneObject target, PointerKind kind, Vector2 pos, Vector2 delta)
    {
        if (target.IsDestroyed) return;
        handlerBuffer.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler h && comps[i].IsActiveAndEnabled) handlerBuffer.Add(h);
        if (handlerBuffer.Count == 0) return;
        var e = new PointerEvent(pos, delta, pressPosition, target);
        // Handlers never send pointer events themselves, so the buffer is not reused while this runs.
        for (int i = 0; i < handlerBuffer.Count; i++)
        {
            var h = handlerBuffer[i];
            var c = (Component)h;
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case PointerKind.Enter: h.OnPointerEnter(e); break;
                    case PointerKind.Exit: h.OnPointerExit(e); break;
                    case PointerKind.Down: h.OnPointerDown(e); break;
                    case PointerKind.Drag: h.OnPointerDrag(e); break;
                    case PointerKind.Up: h.OnPointerUp(e); break;
                    default: h.OnPointerClick(e); break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(c, ex);
            }
        }
    }

    // --- scripted pointer: tests and the headless host ------------------------------------

    /// <summary>
    /// Presses and releases the pointer at the button's centre through the ordinary input path: down is seen
    /// next frame, up the frame after. Returns whether the button is clickable now (if not, the press lands on
    /// whatever is there).
    /// </summary>
    public bool Click(Button button)
    {
        Layout();
        bool clickable = IsClickable(button);
        var at = button.RectTransform.ScreenCenter;
        scriptedPointer.Enqueue((at, true));
        scriptedPointer.Enqueue((at, false));
        PumpScriptedPointer();
        return clickable;
    }

    /// <summary>
    /// Drags the slider to <paramref name="value"/> through the ordinary input path: down on its handle (or at its
    /// value on the track), a move to the target point, up there, one frame each. Returns whether the slider is
    /// clickable now.
    /// </summary>
    public bool Drag(Slider slider, float value)
    {
        Layout();
        bool clickable = IsClickable(slider);
        var from = slider.HandleRect is { IsDrawn: true } h ? h.ScreenCenter : slider.ScreenPointOf(slider.Value);
        var to = slider.ScreenPointOf(value);
        scriptedPointer.Enqueue((from, true));
        scriptedPointer.Enqueue((to, true));
        scriptedPointer.Enqueue((to, false));
        PumpScriptedPointer();
        return clickable;
    }

    /// <summary>True while scripted pointer steps are still to be played.</summary>
    public bool IsScriptedPointerBusy => scriptedPointer.Count > 0;

    private void PumpScriptedPointer()
    {
        // One step a frame: the engine reads the raw state at the start of the next frame.
        if (scriptedPointer.Count == 0 || engine.Time.FrameCount <= lastScriptedFrame) return;
        var (position, down) = scriptedPointer.Dequeue();
        engine.Input.SetPointer(position);
        engine.Input.SetPointerButton(PointerButton.Primary, down);
        lastScriptedFrame = engine.Time.FrameCount;
    }

    // --- queries ------------------------------------------------------------------------------

    /// <summary>Interactable, drawn, with its centre on screen and not covered by anything that catches the pointer.</summary>
    public bool IsClickable(Selectable s)
    {
        if (!s.IsInteractable()) return false;
        var rt = s.RectTransform;
        if (!rt.IsDrawn || rt.Canvas == null || !rt.BlocksRaycasts) return false;
        var centre = rt.ScreenCenter;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screenSize.X || centre.Y > screenSize.Y) return false;
        return RaycastTarget(centre) == s.SceneObject;
    }

    /// <summary>Every selectable a player could click now, topmost first.</summary>
    public IEnumerable<Selectable> ClickableSelectables()
    {
        Layout();
        var result = new List<Selectable>();
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (IsClickable(selectables[i])) result.Add(selectables[i]);
        return result;
    }

    /// <summary>Every button a player could click now (active, interactable, visible, not covered), topmost first.</summary>
    public IEnumerable<Button> ClickableButtons() => ClickableSelectables().OfType<Button>();

    /// <summary>
    /// The button whose object is named <paramref name="nameOrOperation"/> or that calls that operation
    /// ("BtnPlay", "BtnLevel(7)"): a clickable one first, topmost first, else any live one of a drawn canvas.
    /// </summary>
    public Button? FindButton(string nameOrOperation)
    {
        foreach (var b in ClickableButtons())
            if (b.Answers(nameOrOperation)) return b;
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (selectables[i] is Button b && b.Answers(nameOrOperation)) return b;
        return null;
    }

    /// <summary>
    /// Whether a button named or calling <paramref name="nameOrOperation"/> is clickable now: <see cref="FindButton"/>
    /// and <see cref="IsClickable"/> in one, testing only the buttons that answer, for a caller that looks every frame.
    /// </summary>
    public bool CanClick(string nameOrOperation)
    {
        // Only a live button can be clicked: most frames none answers, and the layout is not needed to say so.
        if (!AnyLive(nameOrOperation)) return false;
        Layout();
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (selectables[i] is Button b && b.Answers(nameOrOperation) && IsClickable(b)) return true;
        return false;
    }

    private bool AnyLive(string nameOrOperation)
    {
        for (int i = 0; i < liveButtons.Count; i++)
            if (liveButtons[i].Answers(nameOrOperation)) return true;
        return false;
    }

    /// <summary>The slider whose object is named <paramref name="name"/>: a clickable one first, else any live one.</summary>
    public Slider? FindSlider(string name)
    {
        foreach (var s in ClickableSelectables())
            if (s is Slider slider && slider.SceneObject.Name == name) return slider;
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (selectables[i] is Slider slider && slider.SceneObject.Name == name) return slider;
        return null;
    }

    // --- focus ----------------------------------------------------------------------------

    /// <summary>Gives the focus to <paramref name="selectable"/> (or clears it), shown or not.</summary>
    public void Focus(Selectable? selectable, bool visible = true)
    {
        focused = selectable;
        FocusVisible = visible && selectable != null;
    }

    internal void FocusByPointer(Selectable s)
    {
        focused = s;
        FocusVisible = false;
    }

    /// <summary>Moves the focus one step, as a menu move does; false if there is nothing to focus.</summary>
    public bool Navigate(NavigationDirection direction)
    {
        Layout();
        CollectCandidates();
        if (candidates.Count == 0) return false;
        var current = Focused;
        if (current == null || !FocusVisible || !candidates.Contains(current))
        {
            Focus(FirstInReadingOrder());
            return true;
        }
        if (!current.OnMove(direction))
        {
            var next = Nearest(current, direction);
            if (next != null) focused = next;
        }
        FocusVisible = true;
        return true;
    }

    /// <summary>Presses the focused element, as Select does; with no focus shown, shows it first.</summary>
    public bool Submit()
    {
        Layout();
        CollectCandidates();
        var current = Focused;
        if (current != null && FocusVisible && candidates.Contains(current))
        {
            current.OnSubmit();
            return true;
        }
        if (candidates.Count == 0) return false;
        Focus(FirstInReadingOrder());
        return true;
    }

    private void ReadNavigationInput(float realDelta)
    {
        var input = engine.Input;
        // Using the pointer hides the focus until a key or the gamepad moves it again.
        if (input.LastInputWasPointer && !lastInputWasPointer) FocusVisible = false;
        lastInputWasPointer = input.LastInputWasPointer;
        if (!NavigationEnabled) return;

        NavigationDirection? dir = null;
        if (Bindings.IsHeld(input, InputAction.MenuUp)) dir = NavigationDirection.Up;
        else if (Bindings.IsHeld(input, InputAction.MenuDown)) dir = NavigationDirection.Down;
        else if (Bindings.IsHeld(input, InputAction.MenuLeft)) dir = NavigationDirection.Left;
        else if (Bindings.IsHeld(input, InputAction.MenuRight)) dir = NavigationDirection.Right;

        bool fire = false;
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatTimer = RepeatDelay;
            fire = dir != null;
        }
        else if (dir != null)
        {
            repeatTimer -= realDelta;
            if (repeatTimer <= 0f)
            {
                repeatTimer += RepeatInterval;
                fire = true;
            }
        }
        if (fire) Navigate(dir!.Value);

        if (input.WasPressed(Key.Tab)) Tab(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
        CollectCandidates();
        var top = candidates.Count > 0 ? candidates[0].RectTransform.Canvas : null;
        if (top != selectCanvas)
        {
            // Only a menu that comes up over play (nothing to navigate before) waits; going between menus does not.
            if (selectCanvas == null) selectCanvasAge = 0f;
            selectCanvas = top;
        }
        selectCanvasAge += realDelta;
        if (Bindings.WasSelectPressed(input) && selectCanvasAge >= SelectSettleSeconds) Submit();

        if (FocusVisible)
        {
            // A popup that opens or closes takes the visible focus with it; while nothing can take it (a popup
            // still sliding in), the focus stays shown and lands once something can.
            CollectCandidates();
            var current = Focused;
            if ((current == null || !candidates.Contains(current)) && candidates.Count > 0) Focus(FirstInReadingOrder());
        }
    }

    private void Tab(int step)
    {
        CollectCandidates();
        if (candidates.Count == 0) return;
        candidates.Sort(ReadingOrder);
        var current = Focused;
        int i = current == null || !FocusVisible ? -1 : candidates.IndexOf(current);
        if (i < 0) Focus(candidates[0]);
        else Focus(candidates[((i + step) % candidates.Count + candidates.Count) % candidates.Count]);
    }

    private void CollectCandidates()
    {
        candidates.Clear();
        Canvas? top = null;
        for (int i = selectables.Count - 1; i >= 0; i--)
        {
            var s = selectables[i];
            var canvas = s.RectTransform.Canvas;
            if (canvas == null || !canvas.Navigation || !IsClickable(s)) continue;
            top ??= canvas;
            if (canvas == top) candidates.Add(s);
        }
    }

    private Selectable FirstInReadingOrder()
    {
        var preferred = candidates[0].RectTransform.Canvas?.DefaultSelection;
        if (preferred != null && candidates.Contains(preferred)) return preferred;
        var best = candidates[0];
        for (int i = 1; i < candidates.Count; i++)
            if (ReadingOrder(candidates[i], best) < 0) best = candidates[i];
        return best;
    }

    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var pa = a.RectTransform.ScreenCenter;
        var pb = b.RectTransform.ScreenCenter;
        if (MathF.Abs(pa.Y - pb.Y) > 12f) return pa.Y.CompareTo(pb.Y);
        return pa.X.CompareTo(pb.X);
    }

    private Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        var origin = from.RectTransform.ScreenCenter;
        var dir = direction switch
        {
            NavigationDirection.Up => new Vector2(0f, -1f),
            NavigationDirection.Down => new Vector2(0f, 1f),
            NavigationDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = c.RectTransform.ScreenCenter - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
