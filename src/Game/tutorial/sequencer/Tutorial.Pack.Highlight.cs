using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>
        /// One highlight: copies of marked UI objects placed on the highlight layer, which stands above the input
        /// cover, so only the copies take taps; each copy hands its tap on to its source. The copies, their pointers
        /// and the sticky nodes are shared by every highlight of the run until cleared.
        /// </summary>
        [Record]
        public sealed class SetOffUIObject
        {
            public enum UIObjectType
            {
                Default = 0,
                Button = 1,
                Slider = 2,
                ZV3TouchButton = 3,
            }

            /// <summary>An extra test a tap or slider change must pass before it counts.</summary>
            public enum Condition
            {
                Default = 0,
                IsMeetConditionSlideUpgradeLevel = 1,
            }

            private static readonly RunSlot<Shared> shared = new(static () => new Shared());

            /// <summary>The highlight layer: a UI node above the input cover; the copies are made under it.</summary>
            public Node? transformParent;

            public UIObjectType uIObjectType;

            /// <summary>When false the UI-object behaviours of a copy's shown objects are removed, leaving only its control.</summary>
            public bool isNotClearUIObjects;

            /// <summary>Names of the marked objects to highlight, in order.</summary>
            public string[] nameUIObjects = Array.Empty<string>();

            /// <summary>The pointer shown at each highlighted object.</summary>
            public Pointer pointer = new();

            /// <summary>A touch button sits in a child of the marked object; its parent node is copied.</summary>
            public bool componentInChild;

            /// <summary>When set, each copy is moved under <see cref="stickAtTransform"/>.</summary>
            public bool isStickAtATRansform;

            public Node? stickAtTransform;

            public Condition condition;

            /// <summary>A tap or accepted change does not advance the tutorial.</summary>
            public bool isNotAutoNextProcess;

            /// <summary>The copies of every highlight not yet cleared.</summary>
            public static List<Node> setOffObjects => shared.Value.SetOffObjects;

            /// <summary>One pointer per highlighted name, also for names whose copy was skipped.</summary>
            public static List<Pointer> pointers => shared.Value.Pointers;

            /// <summary>Nodes to switch off when the sticky objects are cleared (the highlight layer among them).</summary>
            public static List<Node> stickingTransforms => shared.Value.StickingTransforms;

            /// <summary>A copy of this highlight as it is now; the pointer is shared.</summary>
            public SetOffUIObject Copy()
            {
                var copy = (SetOffUIObject)MemberwiseClone();
                copy.nameUIObjects = (string[])nameUIObjects.Clone();
                return copy;
            }

            /// <summary>
            /// Highlights each named marked object in order; names that find nothing are skipped. A level slider no
            /// level of which can pass (nothing held to train with) would hold the tutorial for good: it is not
            /// highlighted, and the tutorial skips the next step, as for a button that cannot be pressed.
            /// </summary>
            public void SetOff()
            {
                if (uIObjectType == UIObjectType.Slider && condition == Condition.IsMeetConditionSlideUpgradeLevel
                    && !TutorialManager.SpecialCheckCondition.CanMeetConditionSlideUpgradeLevel())
                {
                    var tutorial = TutorialManager.Instance?.CurrentTutorial;
                    Log.Warning("tutorial " + (tutorial?.ID ?? "") + ": no level of the upgrade slider can be trained to with what is held; its step is skipped");
                    tutorial?.SkipProcess(1);
                    return;
                }

                foreach (var objectName in nameUIObjects)
                {
                    if (MarkObject.FindObjectByName(objectName) is not { } found) continue;
                    switch (uIObjectType)
                    {
                        case UIObjectType.Slider:
                            if (found.Script<UiSlider>() is { } slider) SetOffSlider(slider);
                            break;
                        case UIObjectType.Button:
                            SetOffButton(found);
                            break;
                        default:
                        {
                            var copy = Node.Clone(found, transformParent);
                            Clean(copy);
                            setOffObjects.Add(copy);
                            copy.Position = found.Position;
                            Ending(copy);
                            break;
                        }
                    }

                    pointer.Show(found.Position.X, found.Position.Y);
                    pointers.Add(pointer);
                }

                if (transformParent is { Live: true } layer) layer.Active = true;
            }

            private void SetOffSlider(UiSlider source)
            {
                var copy = Node.Clone(source, transformParent);
                Clean(copy.Node);
                // The copy only hands its changes on to the source, which tells its own screen.
                copy.Changed.RemoveAll();
                copy.Changed.ClearBindings();
                float accepted = -1f;
                copy.Changed.Add(_ =>
                {
                    if (accepted < 0f)
                    {
                        if (copy.Value - source.Value > 2f) copy.SetValueQuiet(source.Value + 1f);
                        source.Value = copy.Value;
                    }
                    else
                    {
                        copy.SetValueQuiet(accepted);
                        source.Value = accepted;
                    }

                    if (!PassesCondition() || accepted >= 0f) return;
                    accepted = source.Value;
                    Advance();
                });
                setOffObjects.Add(copy.Node);
                copy.Node.Position = source.Node.Position;
                Ending(copy.Node);
            }

            /// <summary>
            /// A usable UI button, else the touch button on (or, with <see cref="componentInChild"/>, below) the
            /// object, is copied; a button that cannot be pressed gets no copy and the tutorial skips the next step.
            /// </summary>
            private void SetOffButton(Node found)
            {
                var button = found.Script<UiButton>();
                if (button is { Usable: true })
                {
                    var copy = Node.Clone(button, transformParent);
                    Clean(copy.Node);
                    copy.Clicked.RemoveAll();
                    copy.Clicked.ClearBindings();
                    copy.Clicked.Add(() =>
                    {
                        // While a screen shows or hides, the screens refuse to switch: the source would drop the press
                        // while the step moved on, so the copy takes no press until the effect is over.
                        if (UIObject.IsEffectAppearing || !PassesCondition()) return;
                        button.Clicked.Invoke();
                        Advance();
                    });
                    setOffObjects.Add(copy.Node);
                    copy.Node.Position = button.Node.Position;
                    copy.Node.Active = true;
                    Ending(copy.Node);
                    return;
                }

                var touch = button is null
                    ? componentInChild ? found.ScriptBelow<ZV3TouchButton>(includeInactive: true) : found.Script<ZV3TouchButton>()
                    : null;
                if (touch is not { Interactable: true })
                {
                    TutorialManager.Instance?.CurrentTutorial?.SkipProcess(1);
                    return;
                }

                Node copied;
                ZV3TouchButton touchCopy;
                if (componentInChild && touch.Node.Parent is { } parent)
                {
                    copied = Node.Clone(parent, transformParent);
                    touchCopy = copied.ScriptBelow<ZV3TouchButton>(includeInactive: true)!;
                }
                else
                {
                    touchCopy = Node.Clone(touch, transformParent);
                    copied = touchCopy.Node;
                }

                CopyTracks(touch.Node, copied);
                Clean(copied);
                foreach (var pressEvent in new[] { touchCopy.ButtonPressedFirstTime, touchCopy.ButtonPressed, touchCopy.ButtonReleased })
                {
                    pressEvent.RemoveAll();
                    pressEvent.ClearBindings();
                }

                touchCopy.ButtonPressedFirstTime.Add(() =>
                {
                    if (!PassesCondition()) return;
                    touch.ButtonPressedFirstTime.Invoke();
                    Advance();
                });
                setOffObjects.Add(copied);
                copied.Position = touch.Node.Position;
                copied.Active = true;
                Ending(copied);
            }

            /// <summary>The copy's skeletal graphic loops what the source's plays now on each of its tracks.</summary>
            private static void CopyTracks(Node source, Node copy)
            {
                if (source.ScriptBelow<SkeletonView>(includeInactive: true) is not { } from
                    || copy.ScriptBelow<SkeletonView>(includeInactive: true) is not { } to) return;
                for (int track = 0; track < SkeletonView.TrackCount; track++)
                {
                    var animation = from.CurrentAnimation(track);
                    if (animation == SkeletonView.EmptyAnimation) continue;
                    to.Empty(track);
                    to.Queue(track, animation, loop: true, delay: 0f);
                }
            }

            /// <summary>Unless kept, the UI-object behaviours on the copy's shown objects go, so the copy is inert but for its control.</summary>
            private void Clean(Node copy)
            {
                if (isNotClearUIObjects) return;
                foreach (var node in copy.SelfAndDescendants(includeInactive: false))
                    foreach (var behaviour in node.Scripts<UIObject>())
                        EngineObject.Discard(behaviour);
            }

            /// <summary>What every copy ends with: the back key off, the copy under its sticky node, the layer remembered.</summary>
            private void Ending(Node copy)
            {
                TopBarManager.isUseButtonBackDevice = false;
                if (isStickAtATRansform && stickAtTransform is { Live: true } stick)
                {
                    stick.Active = true;
                    stick.Position = copy.Position;
                    copy.Reparent(stick);
                    stickingTransforms.Add(stick);
                }

                if (transformParent is not null) stickingTransforms.Add(transformParent);
            }

            private bool PassesCondition() =>
                condition != Condition.IsMeetConditionSlideUpgradeLevel || TutorialManager.SpecialCheckCondition.IsMeetConditionSlideUpgradeLevel();

            private void Advance()
            {
                if (!isNotAutoNextProcess) TutorialManager.Instance?.CurrentTutorial?.NextProcess();
            }

            /// <summary>Hides the pointer of every copy and removes the copies; the back key is on again.</summary>
            public static void Clear()
            {
                var run = shared.Value;
                for (int i = 0; i < run.SetOffObjects.Count; i++)
                {
                    if (i < run.Pointers.Count) run.Pointers[i].Hide();
                    if (run.SetOffObjects[i] is { Live: true } copy) EngineObject.Discard(copy);
                }

                run.SetOffObjects.Clear();
                run.Pointers.Clear();
                TopBarManager.isUseButtonBackDevice = true;
            }

            /// <summary>Switches off every sticky node, the highlight layer included, and forgets them.</summary>
            public static void ClearStickyGameobject()
            {
                var run = shared.Value;
                foreach (var node in run.StickingTransforms)
                    if (node is { Live: true }) node.Active = false;
                run.StickingTransforms.Clear();
            }

            private sealed class Shared
            {
                public readonly List<Node> SetOffObjects = new();
                public readonly List<Pointer> Pointers = new();
                public readonly List<Node> StickingTransforms = new();
            }
        }
    }
}
