namespace Strikeline.Engine;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
