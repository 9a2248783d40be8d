namespace Strikeline.Engine;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
