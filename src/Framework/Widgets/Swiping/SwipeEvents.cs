using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Widgets;

/// <summary>Raised when a row is let go after a full swipe to the right, which uncovers its left area.</summary>
public class OnFullSwipeLeft : MonoEvent
{
    public SwipeableElement? swiper;

    protected override void SubscribeToEvents()
    {
        if (swiper is not null) swiper.OnFullSwipeLeft += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (swiper is not null) swiper.OnFullSwipeLeft -= NotifyNow;
    }
}

/// <summary>Raised when a row is let go after a full swipe to the left, which uncovers its right area.</summary>
public class OnSwipeAllTheWay : MonoEvent
{
    public SwipeableElement? swiper;

    protected override void SubscribeToEvents()
    {
        if (swiper is not null) swiper.OnFullSwipeRight += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (swiper is not null) swiper.OnFullSwipeRight -= NotifyNow;
    }
}
