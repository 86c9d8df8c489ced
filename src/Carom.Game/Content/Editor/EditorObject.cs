namespace Carom.Game.Content.Editor;

/// <summary>The kinds of object the editor places, one for each object list of a stage file.</summary>
public enum EditorObjectKind
{
    Shooter,
    Enemy,
    Boss,
    Mirror,
    Window,
    Movable,
    Bomb,
    Coin,
    WarpHole,
}

/// <summary>One object of the stage being edited: its kind and its place in that kind's list.</summary>
public readonly record struct EditorObject(EditorObjectKind Kind, int Index)
{
    /// <summary>The stage file's list this kind is kept in.</summary>
    public static string ListName(EditorObjectKind kind) => kind switch
    {
        EditorObjectKind.Shooter => "shooters",
        EditorObjectKind.Enemy => "enemies",
        EditorObjectKind.Boss => "bosses",
        EditorObjectKind.Mirror => "mirrors",
        EditorObjectKind.Window => "windows",
        EditorObjectKind.Movable => "movables",
        EditorObjectKind.Bomb => "bombs",
        EditorObjectKind.Coin => "coins",
        _ => "warpHoles",
    };

    /// <summary>The object a loader error's field (such as warpHoles[1].next) is about, if it names one.</summary>
    public static EditorObject? FromField(string field)
    {
        var bracket = field.IndexOf('[', System.StringComparison.Ordinal);
        var close = field.IndexOf(']', System.StringComparison.Ordinal);
        if (bracket <= 0 || close <= bracket)
        {
            return null;
        }

        var list = field[..bracket];
        if (!int.TryParse(field[(bracket + 1)..close], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
        {
            return null;
        }

        foreach (var kind in System.Enum.GetValues<EditorObjectKind>())
        {
            if (ListName(kind) == list)
            {
                return new EditorObject(kind, index);
            }
        }

        return null;
    }

    public override string ToString() => $"{ListName(Kind)}[{Index}]";
}
