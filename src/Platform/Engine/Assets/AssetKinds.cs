using Platform.Engine;

// The engine's own asset kinds.
[assembly: AssetKinds(
    typeof(AnimClip),
    typeof(AnimGraphAsset),
    typeof(AnimOverrides),
    typeof(AvatarAsset),
    typeof(DataAsset),
    typeof(FontAsset),
    typeof(MaterialAsset),
    typeof(SoundClip),
    typeof(Sprite),
    typeof(TemplateAsset),
    typeof(TextAsset),
    typeof(Texture),
    typeof(TimelineAsset),
    typeof(VideoClip))]
