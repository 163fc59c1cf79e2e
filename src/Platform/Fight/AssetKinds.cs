using Platform.Engine;
using Platform.Fight;

// The fight package's asset kinds: the fighters and their moves.
[assembly: AssetKinds(
    typeof(AttackMoveDef),
    typeof(BasicMoveDef),
    typeof(BodyPartDef),
    typeof(FighterDef),
    typeof(FrameLink),
    typeof(HitDef),
    typeof(MoveDef),
    typeof(MoveEffectDef),
    typeof(ProjectileDef),
    typeof(StrikeBox))]
