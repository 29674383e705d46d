namespace Curbside.Platform.Ui;

/// <summary>Receives the pointer going down on its object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}

/// <summary>Receives the pointer going up after it went down on its object.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}
