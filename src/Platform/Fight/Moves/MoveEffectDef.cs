using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// An effect object a move brings in from one of its frames: a copy of a template at a body part, riding on the
/// part when sticky, else left in the world where it appeared.
/// </summary>
[AssetKind("fight-move-effect")]
public sealed class MoveEffectDef
{
    public int Frame { get; set; }
    public string Template { get; set; } = "";
    public BodyPart BodyPart { get; set; } = BodyPart.UpperTorso;
    public bool Sticky { get; set; } = true;
}
