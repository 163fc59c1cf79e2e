using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    /// <summary>The image that shows the player where to tap, or which way to drag.</summary>
    [Record]
    public sealed class Pointer
    {
        public enum PointerType
        {
            Click = 0,
            Drag = 1,
            None = 2,
        }

        /// <summary>The drag's steps per unit of distance.</summary>
        public const float StepsPerUnit = 0.2f;

        public PointerType pointerType;

        /// <summary>The pointer image.</summary>
        public Node? transformPointer;

        /// <summary>Marked objects a Drag pointer moves from and to.</summary>
        public string nameObjectFrom = "", nameObjectTo = "";

        private RoutineHandle? drag;

        /// <summary>A Click pointer appears at the point; a Drag pointer starts moving between its two objects.</summary>
        public void Show(float x, float y)
        {
            switch (pointerType)
            {
                case PointerType.Click:
                    if (transformPointer is not { Live: true } image) return;
                    image.Active = true;
                    image.Position = new Vector3(x, y, 0f);
                    break;
                case PointerType.Drag:
                    StopDrag();
                    if (transformPointer is not { Live: true } dragged
                        || MarkObject.FindObjectByName(nameObjectFrom) is not { } from
                        || MarkObject.FindObjectByName(nameObjectTo) is not { } to) return;
                    drag = GameManager.Instance?.BeginRoutine(IEDrag(dragged, from.Position, to.Position));
                    break;
            }
        }

        public void Hide()
        {
            switch (pointerType)
            {
                case PointerType.Drag:
                    StopDrag();
                    if (transformPointer is { Live: true } dragged) dragged.Active = false;
                    break;
                case PointerType.Click:
                    if (transformPointer is { Live: true } image) image.Active = false;
                    break;
            }
        }

        private void StopDrag()
        {
            if (drag is not null) GameManager.Instance?.EndRoutine(drag);
            drag = null;
        }

        /// <summary>
        /// Eases the image from one point to the other, one place per fixed step, rests one step at the end and
        /// starts again, until the image is gone.
        /// </summary>
        private static IEnumerator IEDrag(Node image, Vector3 from, Vector3 to)
        {
            image.Active = true;
            image.Position = from;
            var distance = to - from;
            int times = (int)(distance.Length() * StepsPerUnit);
            while (image.Live)
            {
                for (int i = 0; i < times; i++)
                {
                    image.Position = from + distance * MathF.Sin(i * MathF.PI / (2f * times));
                    yield return Wait.NextStep;
                    if (!image.Live) yield break;
                }

                image.Position = to;
                yield return Wait.NextStep;
            }
        }
    }
}
