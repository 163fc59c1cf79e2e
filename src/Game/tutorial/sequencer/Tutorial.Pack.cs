using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    /// <summary>
    /// One step of a tutorial: a condition to wait for and an action to run once it is met. Every value is authored
    /// with the tutorial; only the step's pending wait and the working state of its nested records change in play.
    /// </summary>
    [Record]
    public partial class Pack
    {
        /// <summary>Authoring label of the step.</summary>
        public string name = "";

        public Condition condition;

        /// <summary>Seconds of game time the Timer condition waits.</summary>
        public float timeDelayActive;

        public SceneType sceneType;

        /// <summary>The marked object the object conditions look at.</summary>
        public string nameObject = "";

        /// <summary>Stage index and level index of the main story's current chapter, counted from 0.</summary>
        public int serialChapter, serialStage;

        public ConditionPickTeam conditionPickTeam = new();

        public ConditionHealth conditionHealth = new();

        public ConditionCharacterEPS conditionCharacterEPS = new();

        public Action action;

        /// <summary>The object ShowObject and HideObject switch, before the extra objects.</summary>
        public Node? gameObject;

        public ExtraObjects extraObjects = new();

        public FindObjects findObjects = new();

        /// <summary>The wait armed for this step's condition, stopped when the step is armed again or left.</summary>
        private RoutineHandle? wait;

        /// <summary>Detaches what the step's condition attached; only the character-action check attaches anything.</summary>
        public void Remove()
        {
            if (condition == Condition.MainCharacterDoAction) conditionMainCharacterDoAction.Remove();
        }

        /// <summary>Stops the step's pending wait, if any.</summary>
        internal void StopWait()
        {
            if (wait is not null) GameManager.Instance?.EndRoutine(wait);
            wait = null;
        }

        /// <summary>Objects ShowObject and HideObject switch after the step's own object.</summary>
        [Record]
        public sealed class ExtraObjects
        {
            public Node?[] objects = Array.Empty<Node?>();
        }

        /// <summary>Names of marked objects the find actions switch.</summary>
        [Record]
        public sealed class FindObjects
        {
            public string[] nameObjectNeedToFinds = Array.Empty<string>();
        }
    }
}
