/*
 * Checks how fighter models are registered as templates in the host's store. A model is accepted
 * when the number in front of its name matches its character's; otherwise an error is logged and
 * the template is left out. Registering twice must leave the first template in place.
 */
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class FighterModelTests : IDisposable
{
    private readonly GameHarness game = new();

    public FighterModelTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static CharacterInfo Character(string assetName, string? model)
    {
        var info = DataRig.Character(assetName);
        if (model is not null) info.characterInfoUFE = new FighterDef { Name = assetName, UiModel = model };
        return info;
    }

    [Fact]
    public void A_model_named_after_another_character_is_refused_with_an_error_and_the_others_are_registered()
    {
        var templates = game.Host.TemplateStore;

        // The mismatched entry comes first, so finding 008's template proves that a refusal does
        // not stop the loop. The null entry and the character without a model must pass without an
        // exception.
        FighterModel.RegisterAll(templates, [Character("007_Crane", "012_Model"), Character("008_Owl", "008_Model"), null, Character("009_Bare", null)]);

        Assert.False(templates.Has("012_Model"));
        Assert.True(templates.Has("008_Model"));
        Assert.Contains(game.Host.Captured.Texts(LogLevel.Error), e => e.Contains("'007'", StringComparison.Ordinal) && e.Contains("012_Model", StringComparison.Ordinal));
    }

    [Fact]
    public void Registering_again_keeps_the_template_already_built()
    {
        var templates = game.Host.TemplateStore;
        FighterModel.RegisterAll(templates, [Character("008_Owl", "008_Model")]);
        var built = templates.Get("008_Model");

        FighterModel.RegisterAll(templates, [Character("008_Owl", "008_Model")]);

        Assert.Same(built, templates.Get("008_Model"));
        // The kept template must also still be live, not destroyed by the second call.
        Assert.True(built.Live);
    }
}
