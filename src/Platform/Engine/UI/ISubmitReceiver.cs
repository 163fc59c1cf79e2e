namespace Platform.Engine;

/// <summary>Told when the selected object is submitted (the confirm action of a keyboard or pad).</summary>
public interface ISubmitReceiver
{
    void OnSubmit();
}
