// The sign-in page: name and password for a console session; every answer's text set as text.
"use strict";

document.getElementById("signin-form").addEventListener("submit", async (event) => {
  event.preventDefault();
  const result = document.getElementById("signin-result");
  const button = document.getElementById("signin-submit");
  button.disabled = true;
  result.className = "result";
  result.textContent = "…";
  try {
    const response = await fetch("/console/signin", {
      method: "POST",
      headers: { "X-Console": "1", "Content-Type": "application/json" },
      body: JSON.stringify({ name: document.getElementById("signin-name").value, password: document.getElementById("signin-password").value }),
      credentials: "same-origin",
    });
    if (response.ok) {
      location.replace("/console");
      return;
    }
    const text = await response.text();
    let message = response.statusText;
    try { message = JSON.parse(text).Message || message; } catch { /* not JSON: the status says it */ }
    result.className = "result error";
    result.textContent = message;
    document.getElementById("signin-password").value = "";
  } finally {
    button.disabled = false;
  }
});
