namespace interfaces;

/// <summary>The screen's review question: asks the player and runs <c>onConfirm</c> only if they accept.</summary>
public interface IAppReviewRequesterAdapter
{
    void ShowReviewConfirm(Action onConfirm);
}
