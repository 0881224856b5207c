namespace Towline.Engine.Input;

/// <summary>
/// The keys of each action as this player has them: the defaults of <see cref="Bindings"/> until remapped. Each
/// action holds up to <see cref="Slots"/> keys. Driving and menu actions are read on different screens, so a key
/// may serve one of each (W throttles and moves up a menu) but never two of the same kind; keys the game keeps
/// for itself are refused whatever the action. The interface keeps Tab for moving the focus, Enter for Select
/// (it always selects, whatever Select is mapped to) and Esc for going back, so no remap can leave the menus
/// without a way through them.
/// </summary>
public sealed class KeyMap
{
    public const int Slots = 2;

    private readonly Key[][] keys = new Key[Enum.GetValues<InputAction>().Length][];
    private readonly Dictionary<Key, string> reserved = new() { [Key.F11] = "fullscreen" };

    public KeyMap()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = Bindings.DefaultKeysOf((InputAction)i).ToArray();
    }

    /// <summary>Goes up on every change, so what shows or stores the keys knows when to look again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Key> KeysOf(InputAction action) => keys[(int)action];

    /// <summary>The keys of an action for help texts, such as "W / ↑".</summary>
    public string NameOf(InputAction action) => string.Join(" / ", keys[(int)action].Select(Bindings.NameOf));

    /// <summary>Menu actions are read only on menus and popups, driving actions only while driving.</summary>
    public static bool IsMenuAction(InputAction action) => action is InputAction.Back or >= InputAction.MenuUp and <= InputAction.MenuPress;

    /// <summary>Keeps <paramref name="key"/> out of every action, naming what it does instead.</summary>
    public void Reserve(Key key, string purpose) => reserved[key] = purpose;

    /// <summary>What a kept key does, or null for a key any action may have.</summary>
    public string? ReservedFor(Key key) => reserved.TryGetValue(key, out var purpose) ? purpose : null;

    /// <summary>
    /// Why <paramref name="action"/> may not have <paramref name="key"/>: a key the game keeps, or one of the
    /// interface's own keys for a menu action. Null when it may.
    /// </summary>
    public string? KeptFor(InputAction action, Key key)
    {
        if (ReservedFor(key) is { } purpose) return purpose;
        if (!IsMenuAction(action)) return null;
        return key switch
        {
            Key.Tab => "moving the focus",
            Key.Enter when action != InputAction.MenuPress => Bindings.ActionName(InputAction.MenuPress),
            Key.Escape when action != InputAction.Back => "going back",
            _ => null,
        };
    }

    /// <summary>The other action of the same kind that already has <paramref name="key"/>, if any.</summary>
    public InputAction? ConflictOf(InputAction action, Key key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            var other = (InputAction)i;
            if (other != action && IsMenuAction(other) == IsMenuAction(action) && Array.IndexOf(keys[i], key) >= 0) return other;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>; <see cref="Key.None"/>
    /// clears a second slot. Refused, with the reason, for a kept key, a key another action of the same kind has,
    /// or clearing the last key an action has.
    /// </summary>
    public bool TryBind(InputAction action, int slot, Key key, out string? refusal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        var current = keys[(int)action];
        refusal = null;
        if (key == Key.None)
        {
            if (slot >= current.Length) return true;
            if (current.Length == 1)
            {
                refusal = $"{Bindings.ActionName(action)} needs a key";
                return false;
            }
            Set(action, current.Where((_, i) => i != slot));
            return true;
        }
        if (KeptFor(action, key) is { } purpose)
        {
            refusal = $"{Bindings.NameOf(key)} is kept for {purpose}";
            return false;
        }
        if (ConflictOf(action, key) is { } other)
        {
            refusal = $"{Bindings.NameOf(key)} is already {Bindings.ActionName(other)}";
            return false;
        }
        var next = current.ToList();
        next.Remove(key);
        if (slot < next.Count) next[slot] = key;
        else next.Add(key);
        Set(action, next);
        return true;
    }

    /// <summary>Sets the keys as given, without checks: for loading keys that were checked before.</summary>
    public void Set(InputAction action, IEnumerable<Key> newKeys)
    {
        var list = newKeys.Where(k => k != Key.None).Distinct().Take(Slots).ToArray();
        if (list.SequenceEqual(keys[(int)action])) return;
        keys[(int)action] = list;
        Version++;
    }

    public void Reset(InputAction action) => Set(action, Bindings.DefaultKeysOf(action));

    public void ResetAll()
    {
        foreach (var action in Enum.GetValues<InputAction>()) Reset(action);
    }

    public bool IsDefault(InputAction action) => keys[(int)action].SequenceEqual(Bindings.DefaultKeysOf(action));
}
