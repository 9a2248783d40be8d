namespace Strikeline.Engine;

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
