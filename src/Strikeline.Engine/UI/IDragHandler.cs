namespace Strikeline.Engine;

public interface IDragHandler { void OnDrag(PointerEvent e); }
